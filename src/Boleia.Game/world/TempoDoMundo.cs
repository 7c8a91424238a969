using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The world's time components on one scene object: the season and temperature, the hour events and the flying
/// saucer of some nights, all reading the engine's sky clock.
/// </summary>
public sealed class TempoDoMundo : Component
{
    public SeasonSystem? estacoes;
    public HRZ_EventManager? eventos;
    public SistemaEasterEggs? easterEggs;
    /// <summary>The clock these components read; it runs while this scene lives.</summary>
    public SkyClock? sky;

    /// <summary>
    /// Builds them for <paramref name="sky"/> in <paramref name="regiao"/>, with the saucer hanging at
    /// <paramref name="posicaoOvni"/> on the nights it shows.
    /// </summary>
    public static TempoDoMundo Montar(SkyClock sky, SeasonSystem.Region regiao, Vector3 posicaoOvni)
    {
        var o = new SceneObject("TempoDoMundo");
        var t = o.AddComponent<TempoDoMundo>();
        t.sky = sky;
        sky.Running = true;
        t.estacoes = o.AddComponent(new SeasonSystem { hrzSky = sky, currentRegion = regiao }) as SeasonSystem;
        t.eventos = o.AddComponent(new HRZ_EventManager { sky = sky }) as HRZ_EventManager;
        var ovni = DiscoVoador.Construir(posicaoOvni);
        t.easterEggs = o.AddComponent(new SistemaEasterEggs { sky = sky, ovni = new SistemaEasterEggs.EasterEggOVNI { objetoOVNI = ovni } }) as SistemaEasterEggs;
        return t;
    }

    /// <summary>The engine's clock outlives the scene: it stops with it, so the next scene keeps the sky it sets.</summary>
    protected override void OnDestroy()
    {
        if (sky != null) sky.Running = false;
    }
}
