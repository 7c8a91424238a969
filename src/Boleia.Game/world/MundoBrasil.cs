using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The world of the driving scene, for the systems that need it: the map, the road network built from it, the
/// generator of the drawn and solid geometry, the streaming of pieces, and the cities' objects. Find it by type
/// (<see cref="Atual"/>).
/// </summary>
public sealed class MundoBrasil : Component
{
    public MapaBrasil mapa = null!;
    public MalhaViaria malha = null!;
    public GeradorDoMundo gerador = null!;
    public MundoStreaming streaming = null!;
    /// <summary>The spawner of the map's traffic (found by type too).</summary>
    public Boleia.Platform.Traffic.TrafficSpawner? trafego;
    /// <summary>One per city of the map, at its centre, named after it.</summary>
    public readonly List<CidadeNoMapa> cidades = new();

    /// <summary>The world of the running scene, or null outside it.</summary>
    public static MundoBrasil? Atual => SceneObject.FindFirstOfType<MundoBrasil>();

    public CidadeNoMapa? Cidade(string nome) =>
        cidades.Find(c => c.IsAlive && string.Equals(c.cidade.nome, nome, StringComparison.OrdinalIgnoreCase));

    /// <summary>A route planner over the road network's lanes, for the GPS.</summary>
    public PlanejadorRotas Planejador => _planejador ??= new PlanejadorRotas(malha);
    PlanejadorRotas? _planejador;

    /// <summary>The world's clock runs while the world is loaded; other scenes keep their own sky.</summary>
    protected override void OnEnable() => Owner.Engine.Sky.Running = true;

    protected override void OnDestroy()
    {
        if (Owner.Engine.Sky is { } sky) sky.Running = false;
    }
}
