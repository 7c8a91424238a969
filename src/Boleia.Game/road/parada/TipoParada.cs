using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>Rest points: a lot beside the highway holding the rest stop's model, with a rest zone over its truck bays.</summary>
public sealed class TipoParada : TipoDeLugar<LugarParada, ParadaResolvida, ParadaMundo>
{
    /// <summary>Length along the road and width beyond the paving of a rest point's lot.</summary>
    public const float Comprimento = 108, Largura = 48;

    public override string Lista => "paradas";
    public override MarcaDoLugar Marca { get; } = new("Parada", new Color(0.58f, 0.30f, 0.85f), "Z");

    public override string? Validar(LugarParada p) => Exigir(p.nome, "nome") ?? NaRodovia(p);

    public override EtapaDoPlano Etapa(LugarParada p) => EtapaDoPlano.Rodovia;

    public override IEnumerable<ParadaResolvida> Resolver(LugarParada p, ResolvedorDeLugares r)
    {
        var lote = r.Lote(p, $"rest point '{p.nome}'", Comprimento, Largura, out _);
        if (lote == null) yield break;
        var modelo = lote.PoseModelo(0, 80);
        // The rest zone covers the truck bays, its +Z with the traffic.
        var vagas = PontosModelos.Vagas;
        float x0 = vagas.Min(v => v.Posicao.X) - 6, x1 = vagas.Max(v => v.Posicao.X) + 4;
        var centro = new Vector3((x0 + x1) / 2, 0.03f, vagas.Average(v => v.Posicao.Z));
        var zona = modelo.Com(new Ponto("Descanso", centro, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)));
        yield return new ParadaResolvida { dados = p, lote = lote, modelo = modelo, ponto = zona, tamanho = new Vector3(26, 4, x1 - x0) };
    }

    public override ParadaMundo Construir(ParadaResolvida p, LugaresMundo lugares)
    {
        var raiz = new SceneObject("Parada " + p.dados.nome, lugares.Transform);
        var m = new Montagem();
        LugaresMundo.Laje(m, p.lote);
        m.Assar("Parada").Instanciar("Lote", Vector3.Zero, Quaternion.Identity, raiz.Transform);
        LugaresMundo.Pousar(ModelosServicos.PontoDeParada(p.modelo.posicao, 0, raiz.Transform), p.modelo);
        Assador.Assar(raiz, "Parada");
        var t = LugaresMundo.Ponto("PontoDeDescanso", p.ponto, raiz.Transform);
        var pm = new ParadaMundo { nome = p.dados.nome, ponto = t, gatilho = LugaresMundo.Gatilho(t, p.tamanho) };
        pm.marcador = lugares.Marcar(this, p.ponto.posicao, raiz.Transform);
        return pm;
    }
}
