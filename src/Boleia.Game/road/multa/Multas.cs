namespace Boleia.Game;

/// <summary>The fines payment points of the map's file, of the plan and of the built world.</summary>
public static class Multas
{
    extension(LugaresDoMapa dados)
    {
        public IReadOnlyList<LugarMulta> multas => dados.De<LugarMulta>();
    }

    extension(PlanoMundo plano)
    {
        public IReadOnlyList<MultaResolvida> multas => plano.De<MultaResolvida>();
    }

    extension(LugaresMundo lugares)
    {
        public IReadOnlyList<MultaMundo> multas => lugares.De<MultaMundo>();
    }
}
