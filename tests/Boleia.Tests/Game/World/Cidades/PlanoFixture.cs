using Boleia.Game;
using Boleia.Platform;

namespace Boleia.Tests.Game.World.Cidades;

/// <summary>The shipped places worked out on the real road geometry, once for all tests (read-only afterwards).</summary>
public sealed class PlanoFixture : IDisposable
{
    public readonly Engine Engine = new();
    public readonly MalhaViaria Malha;
    public readonly LugaresDoMapa Dados;
    public readonly PlanoMundo Plano;
    public readonly List<string> Avisos;

    public PlanoFixture()
    {
        Engine.Log.Sink = null;
        Engine.MakeCurrent();
        Malha = new MalhaViaria(MapaBrasil.Carregar());
        Dados = LugaresDoMapa.Carregar();
        Plano = new PlanoMundo(Malha, Dados);
        Avisos = Engine.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
    }

    public void Dispose() => Engine.Dispose();
}
