using System.Text.Json;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The places of the map (content/mapa/lugares.json) as the designer describes them: by city, highway and
/// position along a stretch, never by coordinates, so they survive changes to the road geometry. The file holds
/// one list per kind of place (<see cref="TiposDeLugar"/>); entries that cannot be read are left out with a
/// logged warning. Each kind's entries are found by their record type (<see cref="De{T}"/>).
/// </summary>
public sealed class LugaresDoMapa
{
    public const string Arquivo = "mapa/lugares.json";

    internal readonly RegistroPorTipo Registro = new();

    /// <summary>The entries of one kind, by its map record (<see cref="LugarPosto"/>, …), in the file's order.</summary>
    public IReadOnlyList<T> De<T>() where T : class => Registro.Lista<T>();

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
            foreach (var tipo in TiposDeLugar.Todos)
                if (doc.RootElement.TryGetProperty(tipo.Lista, out var lista)) tipo.LerLista(lista, l, origem);
        }
        return l;
    }

    /// <summary>Reads the entries of the list <paramref name="lista"/> into <paramref name="destino"/>: those that do not parse or that <paramref name="validar"/> rejects are left out with a warning.</summary>
    internal static void Ler<T>(JsonElement arr, string lista, List<T> destino, string origem, Func<T, string?> validar) where T : class
    {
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
}
