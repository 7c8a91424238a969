/*
 * Takes a fines entry from the map's file to a reserved city block and then to a trigger and
 * marker in the world; the base class runs Resolver in the city stage and later passes its results
 * to Construir.
 */
using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>Fines payment points: the counter of a city's inspection post (a police block), with a trigger where the truck stops.</summary>
public sealed class TipoMulta : TipoDeLugar<LugarMulta, MultaResolvida, MultaMundo>
{
    public override string Lista => "multas";
    public override MarcaDoLugar Marca { get; } = new("Multa", new Color(0.10f, 0.18f, 0.50f), "M");

    public override string? Validar(LugarMulta m) => Exigir(m.nome, "nome") ?? Exigir(m.cidade, "cidade");

    public override EtapaDoPlano Etapa(LugarMulta m) => EtapaDoPlano.Cidade;

    public override IEnumerable<MultaResolvida> Resolver(LugarMulta m, ResolvedorDeLugares r)
    {
        // Reservar has already logged the reason when it returns null, so the entry just yields no
        // placement. Each entry reserves its own block, even when two name the same city.
        var t = r.Reservar(m.cidade, UsoTerreno.Policia, $"fines payment point '{m.nome}'");
        if (t == null) yield break;
        yield return new MultaResolvida { dados = m, terreno = t, ponto = t.PoseModelo.Com(PontosModelos.Balcao) };
    }

    public override MultaMundo Construir(MultaResolvida m, LugaresMundo lugares)
    {
        var t = LugaresMundo.Ponto("Multa " + m.dados.nome, m.ponto, lugares.Transform);
        var pm = new MultaMundo { nome = m.dados.nome, ponto = t, gatilho = LugaresMundo.Gatilho(t, new Vector3(6, 4, 6)) };
        pm.marcador = lugares.Marcar(this, m.ponto.posicao, t);
        return pm;
    }
}
