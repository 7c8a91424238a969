namespace Boleia.Game;

/// <summary>The toll plazas of the map's file, of the plan and of the built world.</summary>
public static class Pedagios
{
    extension(LugaresDoMapa dados)
    {
        public IReadOnlyList<LugarPedagio> pedagios => dados.De<LugarPedagio>();
    }

    extension(PlanoMundo plano)
    {
        public IReadOnlyList<PedagioResolvido> pedagios => plano.De<PedagioResolvido>();
    }

    extension(LugaresMundo lugares)
    {
        public IReadOnlyList<PedagioMundo> pedagios => lugares.De<PedagioMundo>();
    }
}
