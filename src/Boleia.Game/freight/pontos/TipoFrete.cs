using Boleia.Game.Modelos;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// Freight points: a depot yard in a city block, the depot's model of its kind, and the spots where a truck asks
/// for contracts, where deliveries end and where a contract's trailer waits at the dock.
/// </summary>
public sealed class TipoFrete : TipoDeLugar<LugarFrete, FreteResolvido, PontoFreteMundo>
{
    public override string Lista => "fretes";
    public override MarcaDoLugar Marca { get; } = new("Frete", new Color(0.16f, 0.45f, 0.95f), "$", OrdemPino: 6);

    public override string? Validar(LugarFrete f) => Exigir(f.nome, "nome") ?? Exigir(f.cidade, "cidade")
        ?? (f.envia.Count == 0 || f.recebe.Count == 0 ? "envia and recebe must not be empty" : null)
        ?? CargasInvalidas(f.envia) ?? CargasInvalidas(f.recebe) ?? TiposInvalidos(f.tipos);

    public override EtapaDoPlano Etapa(LugarFrete f) => EtapaDoPlano.Cidade;

    static string? CargasInvalidas(List<string> nomes)
    {
        foreach (var n in nomes)
            if (string.IsNullOrWhiteSpace(n) || !Enum.TryParse<SistemaFrete.TipoCarga>(n, true, out var t) || !Enum.IsDefined(t) || char.IsDigit(n.Trim()[0])) return $"unknown cargo kind '{n}'";
        return null;
    }

    static string? TiposInvalidos(List<string> nomes)
    {
        foreach (var n in nomes)
            if (string.IsNullOrWhiteSpace(n) || !Enum.TryParse<SistemaFrete.TipoCaminhao>(n, true, out var t) || !Enum.IsDefined(t) || char.IsDigit(n.Trim()[0])) return $"unknown truck type '{n}'";
        return null;
    }

    /// <summary>A cargo-kind mask from names (unknown names are ignored; the loader has already warned of them).</summary>
    public static int Mascara(IEnumerable<string> cargas)
    {
        int m = 0;
        foreach (var n in cargas)
            if (Enum.TryParse<SistemaFrete.TipoCarga>(n, true, out var t)) m |= 1 << (int)t;
        return m;
    }

    /// <summary>A truck-type mask from names; an empty list allows every type.</summary>
    public static int MascaraTipos(IEnumerable<string> tipos)
    {
        int m = 0;
        foreach (var n in tipos)
            if (Enum.TryParse<SistemaFrete.TipoCaminhao>(n, true, out var t)) m |= 1 << (int)t;
        return m == 0 ? (int)SistemaFrete.TiposPermitidos.Todos : m;
    }

    /// <summary>The depot model for a kind named in the places' data ("porto", "silo", "olaria", …).</summary>
    public static TipoDeposito TipoDoDeposito(string? deposito) => deposito?.Trim().ToLowerInvariant() switch
    {
        "porto" => TipoDeposito.Porto,
        "silo" or "usina" => TipoDeposito.Silos,
        "ceasa" => TipoDeposito.Frigorifico,
        "madeireira" or "fabrica" => TipoDeposito.Madeireira,
        "olaria" or "marmoraria" => TipoDeposito.Ceramica,
        _ => TipoDeposito.CentroDistribuicao,
    };

    public override IEnumerable<FreteResolvido> Resolver(LugarFrete f, ResolvedorDeLugares r)
    {
        var t = r.Reservar(f.cidade, UsoTerreno.Deposito, $"freight point '{f.nome}'");
        if (t == null) yield break;
        var tipo = TipoDoDeposito(f.deposito);
        var pontos = PontosModelos.Deposito(tipo, t.LarguraModelo, t.ProfundidadeModelo).ToDictionary(p => p.Nome);
        var modelo = t.PoseModelo;
        yield return new FreteResolvido
        {
            dados = f, terreno = t, tipo = tipo,
            pontoStart = modelo.Com(pontos["PontoDeCarga"]),
            pontoFinish = modelo.Com(pontos["PontoDeEntrega"]),
            // Rear at the dock, hitch towards the entry: the truck backs onto it from the yard.
            pontoSpawnTrailer = modelo.Com(pontos["Reboque"]),
            tiposPermitidos = MascaraTipos(f.tipos),
            envia = Mascara(f.envia),
            recebe = Mascara(f.recebe),
        };
    }

    public override PontoFreteMundo Construir(FreteResolvido f, LugaresMundo lugares)
    {
        var raiz = new SceneObject("Frete " + f.dados.nome, lugares.Transform).Transform;
        var pf = new PontoFreteMundo
        {
            nome = f.dados.nome, cidade = f.dados.cidade, deposito = f.dados.deposito,
            pontoStart = LugaresMundo.Ponto("pontoStart", f.pontoStart, raiz),
            pontoFinish = LugaresMundo.Ponto("pontoFinish", f.pontoFinish, raiz),
            pontoSpawnTrailer = LugaresMundo.Ponto("pontoSpawnTrailer", f.pontoSpawnTrailer, raiz),
            tiposPermitidos = f.tiposPermitidos, Envia = f.envia, Recebe = f.recebe,
        };
        pf.marcador = lugares.Marcar(this, f.pontoStart.posicao, raiz);
        return pf;
    }
}
