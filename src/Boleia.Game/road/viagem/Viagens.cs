namespace Boleia.Game;

/// <summary>The fast-travel destinations of the map's file, of the plan and of the built world.</summary>
public static class Viagens
{
    extension(LugaresDoMapa dados)
    {
        public IReadOnlyList<LugarViagem> viagens => dados.De<LugarViagem>();
    }

    extension(PlanoMundo plano)
    {
        public IReadOnlyList<ViagemResolvida> viagens => plano.De<ViagemResolvida>();
    }

    extension(LugaresMundo lugares)
    {
        public IReadOnlyList<DestinoMundo> viagens => lugares.De<DestinoMundo>();
    }
}
