using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>The look of a map marker in the world: it bobs up and down, spins about the vertical and pulses in size.</summary>
public sealed class MapIconAnimation : Component
{
    /// <summary>Bob height, metres.</summary>
    public float altura = 0.3f;
    /// <summary>Bob speed, radians per second.</summary>
    public float velocidadeFlutuacao = 2f;
    /// <summary>Spin, degrees per second.</summary>
    public float velocidadeRotacao = 60f;
    /// <summary>Scale swing as a share of the starting scale.</summary>
    public float intensidadePulso = 0.1f;
    /// <summary>Pulse speed, radians per second.</summary>
    public float velocidadePulso = 2f;

    public Vector3 posInicial;
    public Vector3 escalaInicial;

    protected override void Start()
    {
        posInicial = Transform.Position;
        escalaInicial = Transform.LocalScale;
    }

    protected override void OnFrame()
    {
        float t = Time.Now;
        Transform.Position = posInicial + Vector3.UnitY * (altura * MathF.Sin(t * velocidadeFlutuacao));
        Transform.Rotate(new Vector3(0, velocidadeRotacao * Time.DeltaTime, 0), worldSpace: true);
        Transform.LocalScale = escalaInicial * (1 + intensidadePulso * MathF.Sin(t * velocidadePulso));
    }
}
