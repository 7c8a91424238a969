using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>Lights a traffic vehicle's head and tail lamps from dusk to dawn, by the sun of the world's clock.</summary>
public sealed class LuzesDoTrafego : Component
{
    /// <summary>The sun's height (degrees) under which the lamps are on.</summary>
    public const float ElevacaoAcesa = 4f;
    public static readonly Color FarolAceso = new(1.0f, 0.95f, 0.82f);
    public static readonly Color LanternaAcesa = new(0.85f, 0.04f, 0.03f);

    /// <summary>How far from the camera the lamps are drawn while they are off.</summary>
    public const float DistanciaApagadas = 80f;

    public Material? farol, lanterna;
    bool? _acesas;
    bool _feito;

    public bool Acesas => _acesas ?? false;

    protected override void OnEnable() => Atualizar();
    protected override void OnFrame() => Atualizar();

    void Atualizar()
    {
        // Only a running world clock lights them: a scene without one is always in daylight.
        var ceu = Owner.Engine.GetSystem<SkyClock>();
        bool noite = ceu != null && ceu.SunElevation < ElevacaoAcesa;
        // Until the lamps are handed over (they are, right after the component is added) there is nothing to switch.
        if (_acesas == noite && _feito) return;
        _acesas = noite;
        _feito = farol != null || lanterna != null;
        farol?.SetEmission(noite ? FarolAceso : Color.Black);
        lanterna?.SetEmission(noite ? LanternaAcesa : Color.Black);
        // Unlit, the lamps are plates of a few pixels past a short way off, each its own draw; lit, they show from afar.
        foreach (var r in Owner.GetComponentsInChildren<MeshRenderer>())
            if (r.SharedMaterial is { } m && (ReferenceEquals(m, farol) || ReferenceEquals(m, lanterna)))
                r.MaxDrawDistance = noite ? 0 : DistanciaApagadas;
    }
}
