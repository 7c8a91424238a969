namespace Boleia.Game;

/// <summary>The speed cameras of the map's file, of the plan and of the built world.</summary>
public static class Radares
{
    extension(LugaresDoMapa dados)
    {
        public IReadOnlyList<LugarRadar> radares => dados.De<LugarRadar>();
    }

    extension(PlanoMundo plano)
    {
        public IReadOnlyList<RadarResolvido> radares => plano.De<RadarResolvido>();
    }

    extension(LugaresMundo lugares)
    {
        public IReadOnlyList<RadarMundo> radares => lugares.De<RadarMundo>();
    }
}
