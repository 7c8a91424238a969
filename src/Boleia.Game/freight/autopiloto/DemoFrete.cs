using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The demo's driver: once the world is live, hands the player's truck to the autopilot, bound for a city's first
/// freight point ("PontoDeCarga"); when it has stopped there, backs onto the spot where that depot's trailer stands.
/// </summary>
public sealed class DemoFrete : Component
{
    /// <summary>The city to drive to.</summary>
    public string cidade = "Rio de Janeiro";
    /// <summary>After arriving, turn round in the yard and back onto the trailer spot.</summary>
    public bool engatarAoChegar = true;
    public AutopilotoFrete? autopiloto;

    bool _iniciado;

    /// <summary>Puts a demo driver into the current scene.</summary>
    public static DemoFrete Montar(string cidade, bool engatarAoChegar = true)
    {
        var d = new SceneObject("DemoFrete").AddComponent<DemoFrete>();
        d.cidade = cidade;
        d.engatarAoChegar = engatarAoChegar;
        return d;
    }

    protected override void OnFrame()
    {
        if (_iniciado) return;
        _iniciado = true;
        autopiloto = AutopilotoFrete.LigarParaCidade(cidade);
        if (autopiloto == null) return;
        Log.Info($"[Autopiloto] demo: rumo a {cidade}, {autopiloto.caminho?.Comprimento ?? 0:0} m");
        autopiloto.Chegou += Chegou;
    }

    void Chegou()
    {
        var a = autopiloto;
        if (a == null || !engatarAoChegar) return;
        a.Chegou -= Chegou;
        var ponto = SceneObject.FindFirstOfType<LugaresMundo>()?.fretes.FirstOrDefault(f => string.Equals(f.cidade, cidade, StringComparison.OrdinalIgnoreCase));
        if (ponto != null) a.EngatarReboque(ponto.pontoSpawnTrailer);
    }
}
