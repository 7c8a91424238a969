using System.Globalization;
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Storage;

namespace Boleia.Game;

/// <summary>
/// The truck catalogue shared by the garage and the world: one <see cref="TruckData"/> per template of
/// content/trucks/frota.json, in that order, each with a drivable template built once per engine. The runtime
/// flags live on these objects for the life of the engine, so they survive scene changes.
/// </summary>
public static class CatalogoCaminhoes
{
    /// <summary>Selected, non-rented truck indices, ascending, joined by "," ("0,2,3"); empty when none.</summary>
    public const string ChaveDosSelecionados = "SelectedTrucks";
    /// <summary>The truck last chosen to use; −1 when none.</summary>
    public const string ChaveDoUltimoSelecionado = "LastSelectedTruckIndex";
    public const string FormatoDaChaveDeCompra = "TruckPurchased_{0}";
    public const string SufixoDeClone = "(Clone)";

    sealed class Catalogo { public readonly List<TruckData> caminhoes = new(); }
    static readonly EngineLocal<Catalogo> PorMotor = new();

    /// <summary>The catalogue of the current engine, built (with its templates and the stored selection) on first use.</summary>
    public static IReadOnlyList<TruckData> Caminhoes()
    {
        var c = PorMotor.Value;
        if (c != null) return c.caminhoes;
        c = new Catalogo();
        foreach (var modelo in ModeloCaminhao.CarregarTodos())
            c.caminhoes.Add(new TruckData { truckName = modelo.nome, price = modelo.preco, prefab = Molde(modelo) });
        PorMotor.Value = c;
        CarregarSelecao(c.caminhoes, Engine.Current.Store);
        return c.caminhoes;
    }

    /// <summary>A drivable truck built outside every scene, to make instances from.</summary>
    public static SceneObject Molde(ModeloCaminhao modelo)
    {
        var suporte = SceneObject.CreateTemplate("Frota");
        var truck = MontadorDeCaminhao.Montar(modelo, Vector3.Zero, Quaternion.Identity, parent: suporte.Transform);
        truck.Transform.SetParent(null, false);
        return truck;
    }

    /// <summary>An object's name without the engine's "(Clone)" suffixes, blanks trimmed.</summary>
    public static string NomeSemClone(string? nome)
    {
        var s = (nome ?? "").Trim();
        while (s.EndsWith(SufixoDeClone, StringComparison.Ordinal)) s = s[..^SufixoDeClone.Length].Trim();
        return s;
    }

    /// <summary>
    /// Sets <see cref="TruckData.selected"/> from "SelectedTrucks" (clearing rentals, which are never stored).
    /// Parts that are not numbers or not indices of the list are logged and ignored. Returns whether the key exists.
    /// </summary>
    public static bool CarregarSelecao(IReadOnlyList<TruckData> trucks, KeyValueStore store)
    {
        foreach (var t in trucks) { t.selected = false; t.isRented = false; }
        if (!store.HasKey(ChaveDosSelecionados)) return false;
        var texto = store.GetString(ChaveDosSelecionados, "");
        foreach (var parte in texto.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (int.TryParse(parte, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) && i >= 0 && i < trucks.Count)
                trucks[i].selected = true;
            else Log.Warning($"[Frota] \"{ChaveDosSelecionados}\" has '{parte}', which is no truck index; ignored");
        }
        return true;
    }

    /// <summary>Writes the selection of the non-rented trucks and the last selected index, then flushes.</summary>
    public static void SalvarSelecao(IReadOnlyList<TruckData> trucks, int lastSelectedTruckIndex, KeyValueStore store)
    {
        var indices = Enumerable.Range(0, trucks.Count).Where(i => trucks[i].selected && !trucks[i].isRented);
        store.SetString(ChaveDosSelecionados, string.Join(",", indices.Select(i => i.ToString(CultureInfo.InvariantCulture))));
        store.SetInt(ChaveDoUltimoSelecionado, lastSelectedTruckIndex);
        store.Flush();
    }

    /// <summary>True when a hired driver ("Mot_Contratado_{i}" = 1) holds the truck ("Mot_Caminhao_{i}" = the index).</summary>
    public static bool MotoristaComCaminhao(KeyValueStore store, int truckIndex)
    {
        const string Contratado = "Mot_Contratado_";
        foreach (var key in store.Keys)
        {
            if (!key.StartsWith(Contratado, StringComparison.Ordinal) || store.GetInt(key, 0) != 1) continue;
            var n = key[Contratado.Length..];
            if (store.GetInt("Mot_Caminhao_" + n, -1) == truckIndex) return true;
        }
        return false;
    }
}
