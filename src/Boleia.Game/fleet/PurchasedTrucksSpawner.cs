using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// The world's parking: when the world starts, every selected truck that no hired driver holds is made from its
/// template at the next parking slot, in truck-index order, until the slots run out. <see cref="trucks"/> is the
/// world's list of trucks (the catalogue), whose positions are the truck indices of the saved run.
/// </summary>
public sealed class PurchasedTrucksSpawner : Component
{
    /// <summary>Where the trucks stand, in the order they are filled.</summary>
    public Transform[] parkedSlots = Array.Empty<Transform>();
    /// <summary>The world's list of trucks, in truck-index order.</summary>
    public TruckData[] trucks = Array.Empty<TruckData>();

    /// <summary>The trucks placed, in the order of their slots.</summary>
    public readonly List<TRK_CarControllerV4> estacionados = new();
    bool _estacionou;

    protected override void Start()
    {
        if (!_estacionou) Estacionar();
    }

    /// <summary>
    /// Places the trucks (once: a later call returns the same list). With no truck selected at all (nothing
    /// chosen in the garage yet) the first truck counts as selected (<see cref="SubstitutoDaGaragem"/>), so there is
    /// always one to drive.
    /// </summary>
    public IReadOnlyList<TRK_CarControllerV4> Estacionar()
    {
        if (_estacionou) return estacionados;
        _estacionou = true;
        var store = Owner.Engine.Store;
        // Parked trucks announce themselves as they wake; here the player's truck is the one handed the
        // controls (getting in), never simply the last one made.
        TRK_SceneManager.Instance.registerLastSpawnedVehicleAsPlayerVehicle = false;
        SubstitutoDaGaragem.GarantirUmSelecionado(trucks);
        int vaga = 0;
        for (int i = 0; i < trucks.Length && vaga < parkedSlots.Length; i++)
        {
            var data = trucks[i];
            if (data == null || !data.selected) continue;
            if (CatalogoCaminhoes.MotoristaComCaminhao(store, i)) continue;
            if (!data.prefab.Exists())
            {
                Log.Warning($"[Frota] truck {i} ({data.truckName}) has no template; not parked");
                continue;
            }
            var slot = parkedSlots[vaga++];
            if (!slot.Exists()) continue;
            var obj = SceneObject.Instantiate(data.prefab!, slot.Position, slot.Rotation);
            var car = obj.GetComponent<TRK_CarControllerV4>();
            if (car == null) continue;
            car.RunEngineAtAwake = false;
            car.canControl = false;
            car.engineRunning = false;
            estacionados.Add(car);
        }
        if (estacionados.Count < trucks.Count(t => t != null && t.selected))
            Log.Info($"[Frota] {estacionados.Count} truck(s) parked; the other selected ones are held by drivers or found no slot");
        return estacionados;
    }

    /// <summary>
    /// Whether truck <paramref name="indice"/> comes into the world: selected (the first truck when none is) and
    /// not held by a hired driver.
    /// </summary>
    public bool Selecionado(int indice)
    {
        SubstitutoDaGaragem.GarantirUmSelecionado(trucks);
        return indice >= 0 && indice < trucks.Length && trucks[indice] is { selected: true }
            && !CatalogoCaminhoes.MotoristaComCaminhao(Owner.Engine.Store, indice);
    }

    /// <summary>The index of <paramref name="data"/> in <see cref="trucks"/>, or −1.</summary>
    public int IndiceDe(TruckData? data) => data == null ? -1 : Array.IndexOf(trucks, data);

    /// <summary>
    /// Hands the controls to <paramref name="car"/>: it becomes the player's vehicle; every other parked truck is
    /// locked with its engine off.
    /// </summary>
    public void Dirigir(TRK_CarControllerV4 car)
    {
        TRK_SceneManager.Instance.activePlayerVehicle = car;
        car.canControl = true;
        foreach (var outro in estacionados)
        {
            if (outro == car || !outro.Exists()) continue;
            outro.canControl = false;
            outro.engineRunning = false;
        }
    }
}
