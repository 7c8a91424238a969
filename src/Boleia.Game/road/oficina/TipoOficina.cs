/*
 * Gives each workshop entry a city block of its own when the plan's city stage runs Resolver, then
 * has Construir turn the stored pose and size into a trigger zone with a marker.
 */
using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>Workshop zones: a trigger box in front of the doors of a city's workshop.</summary>
public sealed class TipoOficina : TipoDeLugar<LugarOficina, OficinaResolvida, OficinaMundo>
{
    public override string Lista => "oficinas";
    public override MarcaDoLugar Marca { get; } = new("Oficina", new Color(0.55f, 0.57f, 0.60f), "O");

    /// <summary>
    /// The name is checked first, so an entry lacking both fields reports only 'nome'. Whether the
    /// map has the city is found out later, in Resolver.
    /// </summary>
    public override string? Validar(LugarOficina o) => Exigir(o.nome, "nome") ?? Exigir(o.cidade, "cidade");

    public override EtapaDoPlano Etapa(LugarOficina o) => EtapaDoPlano.Cidade;

    public override IEnumerable<OficinaResolvida> Resolver(LugarOficina o, ResolvedorDeLugares r)
    {
        var t = r.Reservar(o.cidade, UsoTerreno.Oficina, $"workshop '{o.nome}'");
        if (t == null) yield break;
        yield return new OficinaResolvida { dados = o, terreno = t, zona = t.PoseModelo.Com(PontosModelos.EntradaOficina), tamanho = new Vector3(10, 5, 14) };
    }

    public override OficinaMundo Construir(OficinaResolvida o, LugaresMundo lugares)
    {
        var t = LugaresMundo.Ponto("Oficina " + o.dados.nome, o.zona, lugares.Transform);
        // The box takes the size Resolver stored, 10 by 5 by 14, so change it there.
        var om = new OficinaMundo { nome = o.dados.nome, zona = t, gatilho = LugaresMundo.Gatilho(t, o.tamanho) };
        om.marcador = lugares.Marcar(this, o.zona.posicao, t);
        return om;
    }
}
