namespace Boleia.Game;

/// <summary>The freight points of the map's file, of the plan and of the built world.</summary>
public static class Fretes
{
    extension(LugaresDoMapa dados)
    {
        public IReadOnlyList<LugarFrete> fretes => dados.De<LugarFrete>();
    }

    extension(PlanoMundo plano)
    {
        public IReadOnlyList<FreteResolvido> fretes => plano.De<FreteResolvido>();
    }

    extension(LugaresMundo lugares)
    {
        public IReadOnlyList<PontoFreteMundo> fretes => lugares.De<PontoFreteMundo>();
    }
}
