using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// Tow points: a tow yard in a city (its block's model is the city's) or on a bay beside a highway (the yard's
/// model on its own lot); the point is the yard's spot where a towed truck is left.
/// </summary>
public sealed class TipoGuincho : TipoDeLugar<LugarGuincho, GuinchoResolvido, GuinchoMundo>
{
    /// <summary>Length along the road and width beyond the paving of a highway tow bay.</summary>
    public const float ComprimentoBaia = 48, LarguraBaia = 33;
    /// <summary>How far out from the paving's edge the tow yard's gate stands (the apron in front of it).</summary>
    const float RecuoGuincho = 4;

    public override string Lista => "guinchos";
    public override MarcaDoLugar Marca { get; } = new("Guincho", new Color(0.90f, 0.15f, 0.15f), "G");

    public override string? Validar(LugarGuincho g) => Exigir(g.nome, "nome") ?? (string.IsNullOrWhiteSpace(g.cidade) ? NaRodovia(g) : null);

    public override EtapaDoPlano Etapa(LugarGuincho g) => string.IsNullOrWhiteSpace(g.cidade) ? EtapaDoPlano.Rodovia : EtapaDoPlano.Cidade;

    public override IEnumerable<GuinchoResolvido> Resolver(LugarGuincho g, ResolvedorDeLugares r)
    {
        string oque = $"tow point '{g.nome}'";
        if (!string.IsNullOrWhiteSpace(g.cidade))
        {
            var t = r.Reservar(g.cidade, UsoTerreno.Guincho, oque);
            if (t == null) yield break;
            yield return new GuinchoResolvido { dados = g, terreno = t, modelo = t.PoseModelo, ponto = t.PoseModelo.Com(PontosModelos.Guincho) };
            yield break;
        }
        var lote = r.Lote(g, oque, ComprimentoBaia, LarguraBaia, out _);
        if (lote == null) yield break;
        var modelo = lote.PoseModelo(RecuoGuincho, 34);
        yield return new GuinchoResolvido { dados = g, lote = lote, modelo = modelo, ponto = modelo.Com(PontosModelos.Guincho) };
    }

    public override GuinchoMundo Construir(GuinchoResolvido g, LugaresMundo lugares)
    {
        var raiz = new SceneObject("Guincho " + g.dados.nome, lugares.Transform);
        Transform t;
        if (g.lote != null)
        {
            var m = new Montagem();
            LugaresMundo.Laje(m, g.lote);
            m.Assar("BaiaGuincho").Instanciar("Lote", Vector3.Zero, Quaternion.Identity, raiz.Transform);
            var modelo = LugaresMundo.Pousar(ModelosServicos.Guincho(g.modelo.posicao, 0, raiz.Transform), g.modelo);
            Assador.Assar(raiz, "Guincho");
            t = LugaresMundo.PontoNomeado(modelo, PontosModelos.Guincho.Nome, g.ponto);
            t.Owner.Name = "PontoGuincho";
        }
        // In a city the yard's model is part of the city; the point is the same spot of it.
        else t = LugaresMundo.Ponto("PontoGuincho", g.ponto, raiz.Transform);
        var pm = new GuinchoMundo { nome = g.dados.nome, ponto = t };
        pm.marcador = lugares.Marcar(this, g.ponto.posicao, raiz.Transform);
        return pm;
    }
}
