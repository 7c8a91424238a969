namespace Boleia.Game;

/// <summary>The fuel stations of the map's file, of the plan and of the built world.</summary>
public static class Postos
{
    extension(LugaresDoMapa dados)
    {
        public IReadOnlyList<LugarPosto> postos => dados.De<LugarPosto>();
    }

    extension(PlanoMundo plano)
    {
        public IReadOnlyList<PostoResolvido> postos => plano.De<PostoResolvido>();
    }

    extension(LugaresMundo lugares)
    {
        public IReadOnlyList<PostoMundo> postos => lugares.De<PostoMundo>();
    }
}
