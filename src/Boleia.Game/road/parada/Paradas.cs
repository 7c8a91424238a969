namespace Boleia.Game;

/// <summary>The rest points of the map's file, of the plan and of the built world.</summary>
public static class Paradas
{
    extension(LugaresDoMapa dados)
    {
        public IReadOnlyList<LugarParada> paradas => dados.De<LugarParada>();
    }

    extension(PlanoMundo plano)
    {
        public IReadOnlyList<ParadaResolvida> paradas => plano.De<ParadaResolvida>();
    }

    extension(LugaresMundo lugares)
    {
        public IReadOnlyList<ParadaMundo> paradas => lugares.De<ParadaMundo>();
    }
}
