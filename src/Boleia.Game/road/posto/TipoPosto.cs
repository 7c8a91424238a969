using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>Fuel stations: a lot beside the highway, on the side of the traffic named, holding the station's model with a trigger at each pump.</summary>
public sealed class TipoPosto : TipoDeLugar<LugarPosto, PostoResolvido, PostoMundo>
{
    /// <summary>Length along the road and width beyond the paving of a station's lot.</summary>
    public const float Comprimento = 72, Largura = 42;

    public override string Lista => "postos";
    public override MarcaDoLugar Marca { get; } = new("Posto", new Color(0.15f, 0.75f, 0.25f), "P");

    public override string? Validar(LugarPosto p) => Exigir(p.nome, "nome") ?? NaRodovia(p)
        ?? (!(p.diesel > 0) || !(p.gasolina > 0) ? "prices must be above zero" : null);

    public override EtapaDoPlano Etapa(LugarPosto p) => EtapaDoPlano.Rodovia;

    public override IEnumerable<PostoResolvido> Resolver(LugarPosto p, ResolvedorDeLugares r)
    {
        var lote = r.Lote(p, $"fuel station '{p.nome}'", Comprimento, Largura, out _);
        if (lote == null) yield break;
        var posto = new PostoResolvido { dados = p, lote = lote, modelo = lote.PoseModelo(0, 44) };
        // The model's pump stands, three lanes of two beside the islands.
        foreach (var b in PontosModelos.Bombas) posto.bombas.Add(posto.modelo.Com(b));
        yield return posto;
    }

    public override PostoMundo Construir(PostoResolvido p, LugaresMundo lugares)
    {
        var raiz = new SceneObject("Posto " + p.dados.nome, lugares.Transform);
        var chao = new Montagem();
        LugaresMundo.Laje(chao, p.lote);
        chao.Assar("LotePosto").Instanciar("Lote", Vector3.Zero, Quaternion.Identity, raiz.Transform);
        var modelo = LugaresMundo.Pousar(ModelosServicos.Posto(p.modelo.posicao, 0, p.dados.diesel, p.dados.gasolina, null, MarcaPosto.De(p.dados.nome), raiz.Transform), p.modelo);
        Assador.Assar(raiz, "Posto");
        var pm = new PostoMundo { nomePosto = p.dados.nome, rodovia = p.lote.trecho.rodovia, precoLitro = p.dados.diesel, precoGasolina = p.dados.gasolina, raiz = raiz.Transform };
        for (int i = 0; i < p.bombas.Count; i++)
        {
            // The truck stands on the model's pump spot; its trigger is centred there.
            var t = LugaresMundo.PontoNomeado(modelo, PontosModelos.Bombas[i].Nome, p.bombas[i]);
            LugaresMundo.Gatilho(t, new Vector3(4, 3, 8));
            pm.pontosDeAbastecimento.Add(t.Owner);
        }
        pm.marcador = lugares.Marcar(this, p.lote.Ponto(p.lote.Meio, 13), raiz.Transform);
        return pm;
    }
}
