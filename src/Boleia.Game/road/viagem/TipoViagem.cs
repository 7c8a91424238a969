/*
 * Turns each fast-travel entry of the map's file into an arrival pose, then into scene objects.
 * Resolver combines the pose of the city's service yard model with that model's boarding spot, and
 * Construir makes one root that holds the arrival point and the marker.
 */
using Boleia.Game.Modelos;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>Fast-travel destinations: the boarding spot of a city's coach terminal, in its service yard.</summary>
public sealed class TipoViagem : TipoDeLugar<LugarViagem, ViagemResolvida, DestinoMundo>
{
    public override string Lista => "viagens";
    public override MarcaDoLugar Marca { get; } = new("ViagemRapida", new Color(0.10f, 0.85f, 0.90f), "→");

    public override string? Validar(LugarViagem v) => Exigir(v.nome, "nome") ?? Exigir(v.cidade, "cidade");

    public override EtapaDoPlano Etapa(LugarViagem v) => EtapaDoPlano.Cidade;

    public override IEnumerable<ViagemResolvida> Resolver(LugarViagem v, ResolvedorDeLugares r)
    {
        var t = r.Servico(v.cidade, $"fast-travel destination '{v.nome}'");
        // With no service yard found, the entry yields nothing, so nothing is built for it.
        if (t == null) yield break;
        yield return new ViagemResolvida { dados = v, terreno = t, chegada = t.PoseModelo.Com(PontosModelos.Embarque) };
    }

    public override DestinoMundo Construir(ViagemResolvida v, LugaresMundo lugares)
    {
        var raiz = new SceneObject("Viagem " + v.dados.nome, lugares.Transform).Transform;
        // The heading repeats, in degrees, the rotation already held by the arrival pose; both
        // come from v.chegada and must stay in step.
        var d = new DestinoMundo { nome = v.dados.nome, descricao = v.dados.descricao, pontoChegada = LugaresMundo.Ponto("pontoChegada", v.chegada, raiz), rotacaoChegada = v.chegada.RumoEmGraus };
        d.marcador = lugares.Marcar(this, v.chegada.posicao, raiz);
        return d;
    }
}
