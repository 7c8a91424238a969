namespace Boleia.Game;

/// <summary>The workshop zones of the map's file, of the plan and of the built world.</summary>
public static class Oficinas
{
    extension(LugaresDoMapa dados)
    {
        public IReadOnlyList<LugarOficina> oficinas => dados.De<LugarOficina>();
    }

    extension(PlanoMundo plano)
    {
        public IReadOnlyList<OficinaResolvida> oficinas => plano.De<OficinaResolvida>();
    }

    extension(LugaresMundo lugares)
    {
        public IReadOnlyList<OficinaMundo> oficinas => lugares.De<OficinaMundo>();
    }
}
