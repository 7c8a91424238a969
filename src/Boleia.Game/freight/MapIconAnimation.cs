using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// The look of a map marker in the world: it bobs up and down, spins about the vertical and pulses in size. Far from
/// the camera, where the swing would be less than a pixel, it rests at its starting place and size; bob and pulse
/// follow the clock, so it is back in step as soon as the camera comes near.
/// </summary>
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

    /// <summary>Beyond this distance from the main camera, metres, the marker holds still.</summary>
    public float distanciaAnimacao = 300f;

    public Vector3 posInicial;
    public Vector3 escalaInicial;
    bool _parado;

    protected override void Start()
    {
        posInicial = Transform.Position;
        escalaInicial = Transform.LocalScale;
    }

    protected override void OnFrame()
    {
        var cam = Camera.Main;
        if (cam != null && Vector3.DistanceSquared(cam.Transform.Position, posInicial) > distanciaAnimacao * distanciaAnimacao)
        {
            if (_parado) return;
            _parado = true;
            Transform.Position = posInicial;
            Transform.LocalScale = escalaInicial;
            return;
        }
        _parado = false;
        float t = Time.Now;
        Transform.Position = posInicial + Vector3.UnitY * (altura * MathF.Sin(t * velocidadeFlutuacao));
        Transform.Rotate(new Vector3(0, velocidadeRotacao * Time.DeltaTime, 0), worldSpace: true);
        Transform.LocalScale = escalaInicial * (1 + intensidadePulso * MathF.Sin(t * velocidadePulso));
    }
}
