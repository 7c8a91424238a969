using System.Text.Json;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A spot on a highway stretch: the highway, the two places with roundabouts it runs between (optional when the highway has one stretch), how far along (0–1) and the direction of travel (the place it heads to).</summary>
public class LugarNaRodovia
{
    public string rodovia = "";
    /// <summary>The stretch's two ends (cities or junction towns), in either order; empty when the highway has a single stretch or the spot is given by <see cref="localidade"/>.</summary>
    public List<string> entre = new();
    /// <summary>A town the stretch passes through; the spot is then <see cref="metros"/> from it along the road.</summary>
    public string localidade = "";
    public float metros;
    /// <summary>Fraction of the stretch's length from the first of <see cref="entre"/> (0–1).</summary>
    public float fracao = 0.5f;
    /// <summary>The place traffic on this side heads for (the roadside is the right-hand one of that direction); "ambos" for both directions.</summary>
    public string sentido = "";
}

/// <summary>A freight point: its depot in a city, what it sends and receives.</summary>
public sealed class LugarFrete
{
    public string nome = "";
    public string cidade = "";
    /// <summary>Kind of depot: "armazem", "ceasa", "porto", "silo", "usina", "fabrica", "distribuidora", "madeireira", "cervejaria", "olaria", "marmoraria".</summary>
    public string deposito = "armazem";
    public List<string> envia = new();
    public List<string> recebe = new();
    /// <summary>Truck types that take contracts here (names of <see cref="SistemaFrete.TipoCaminhao"/>); empty means all.</summary>
    public List<string> tipos = new();
}

/// <summary>A fuel station beside a highway.</summary>
public sealed class LugarPosto : LugarNaRodovia
{
    public string nome = "";
    public float diesel = 6.09f;
    public float gasolina = 6.29f;
}

/// <summary>A toll plaza across both carriageways.</summary>
public sealed class LugarPedagio : LugarNaRodovia
{
    public string nome = "";
    public float tarifa = 10;
}

/// <summary>A speed camera.</summary>
public sealed class LugarRadar : LugarNaRodovia
{
    public float limite = 80;
}

/// <summary>A rest point ("Ponto de Parada") beside a highway.</summary>
public sealed class LugarParada : LugarNaRodovia
{
    public string nome = "";
}

/// <summary>A tow spawn point: in a city's service yard (<see cref="cidade"/>) or on a bay beside a highway.</summary>
public sealed class LugarGuincho : LugarNaRodovia
{
    public string nome = "";
    public string cidade = "";
}

/// <summary>A fast-travel destination: a city's service yard.</summary>
public sealed class LugarViagem
{
    public string nome = "";
    public string descricao = "";
    public string cidade = "";
}

/// <summary>A fines payment point (a police post) in a city.</summary>
public sealed class LugarMulta
{
    public string nome = "";
    public string cidade = "";
}

/// <summary>A workshop zone in a city.</summary>
public sealed class LugarOficina
{
    public string nome = "";
    public string cidade = "";
}

/// <summary>
/// The places of the map (content/mapa/lugares.json) as the designer describes them: by city, highway and
/// position along a stretch, never by coordinates, so they survive changes to the road geometry. Entries
/// that cannot be read are left out with a logged warning.
/// </summary>
public sealed class LugaresDoMapa
{
    public const string Arquivo = "mapa/lugares.json";

    public List<LugarFrete> fretes = new();
    public List<LugarPosto> postos = new();
    public List<LugarPedagio> pedagios = new();
    public List<LugarRadar> radares = new();
    public List<LugarParada> paradas = new();
    public List<LugarGuincho> guinchos = new();
    public List<LugarViagem> viagens = new();
    public List<LugarMulta> multas = new();
    public List<LugarOficina> oficinas = new();

    static readonly JsonSerializerOptions Opcoes = new() { IncludeFields = true, PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static LugaresDoMapa Carregar(string arquivo = Arquivo)
    {
        var texto = ContentFiles.ReadText(arquivo);
        if (texto == null) return new LugaresDoMapa();
        return DeTexto(texto, arquivo);
    }

    /// <summary>Reads the places from JSON text; each list entry is read on its own, so one bad entry loses only itself.</summary>
    public static LugaresDoMapa DeTexto(string texto, string origem = "lugares")
    {
        var l = new LugaresDoMapa();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(texto, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex)
        {
            Log.Warning($"[Lugares] {origem}: not valid JSON ({ex.Message}); no places loaded");
            return l;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"[Lugares] {origem}: the file is not a JSON object; no places loaded");
                return l;
            }
            Ler(doc.RootElement, "fretes", l.fretes, origem, f => Exigir(f.nome, "nome") ?? Exigir(f.cidade, "cidade")
                ?? (f.envia.Count == 0 || f.recebe.Count == 0 ? "envia and recebe must not be empty" : null)
                ?? CargasInvalidas(f.envia) ?? CargasInvalidas(f.recebe) ?? TiposInvalidos(f.tipos));
            Ler(doc.RootElement, "postos", l.postos, origem, p => Exigir(p.nome, "nome") ?? NaRodovia(p)
                ?? (!(p.diesel > 0) || !(p.gasolina > 0) ? "prices must be above zero" : null));
            Ler(doc.RootElement, "pedagios", l.pedagios, origem, p => Exigir(p.nome, "nome") ?? NaRodovia(p) ?? (!(p.tarifa >= 0) ? "bad toll amount" : null));
            Ler(doc.RootElement, "radares", l.radares, origem, r => NaRodovia(r) ?? (!(r.limite > 0 && r.limite <= 130) ? "speed limit out of range" : null));
            Ler(doc.RootElement, "paradas", l.paradas, origem, p => Exigir(p.nome, "nome") ?? NaRodovia(p));
            Ler(doc.RootElement, "guinchos", l.guinchos, origem, g => Exigir(g.nome, "nome") ?? (string.IsNullOrWhiteSpace(g.cidade) ? NaRodovia(g) : null));
            Ler(doc.RootElement, "viagens", l.viagens, origem, v => Exigir(v.nome, "nome") ?? Exigir(v.cidade, "cidade"));
            Ler(doc.RootElement, "multas", l.multas, origem, m => Exigir(m.nome, "nome") ?? Exigir(m.cidade, "cidade"));
            Ler(doc.RootElement, "oficinas", l.oficinas, origem, o => Exigir(o.nome, "nome") ?? Exigir(o.cidade, "cidade"));
        }
        return l;
    }

    static string? Exigir(string? valor, string campo) => string.IsNullOrWhiteSpace(valor) ? $"'{campo}' is missing" : null;

    static string? NaRodovia(LugarNaRodovia r)
    {
        if (string.IsNullOrWhiteSpace(r.rodovia)) return "'rodovia' is missing";
        if (string.IsNullOrWhiteSpace(r.localidade) && !(r.fracao >= 0 && r.fracao <= 1)) return "'fracao' must lie between 0 and 1";
        if (!float.IsFinite(r.metros)) return "bad 'metros'";
        return null;
    }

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

    static void Ler<T>(JsonElement raiz, string lista, List<T> destino, string origem, Func<T, string?> validar) where T : class
    {
        if (!raiz.TryGetProperty(lista, out var arr)) return;
        if (arr.ValueKind != JsonValueKind.Array)
        {
            Log.Warning($"[Lugares] {origem}: '{lista}' is not a list; left out");
            return;
        }
        int i = 0;
        foreach (var el in arr.EnumerateArray())
        {
            T? item = null;
            string? erro;
            try
            {
                item = el.Deserialize<T>(Opcoes);
                erro = item == null ? "empty entry" : validar(item);
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException)
            {
                erro = ex.Message;
            }
            if (erro != null) Log.Warning($"[Lugares] {origem}: {lista}[{i}] left out: {erro}");
            else destino.Add(item!);
            i++;
        }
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
}
