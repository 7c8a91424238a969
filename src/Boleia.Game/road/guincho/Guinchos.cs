namespace Boleia.Game;

/// <summary>The tow points of the map's file, of the plan and of the built world.</summary>
public static class Guinchos
{
    extension(LugaresDoMapa dados)
    {
        public IReadOnlyList<LugarGuincho> guinchos => dados.De<LugarGuincho>();
    }

    extension(PlanoMundo plano)
    {
        public IReadOnlyList<GuinchoResolvido> guinchos => plano.De<GuinchoResolvido>();
    }

    extension(LugaresMundo lugares)
    {
        public IReadOnlyList<GuinchoMundo> guinchos => lugares.De<GuinchoMundo>();
    }
}
