/*
 * Checks which purchased trucks stand in the parking slots, and that just the one handed to the
 * player drives. The stored selection and the drivers' records decide the outcome: selected trucks
 * that no hired driver holds are placed in catalogue order, one to a slot. Each test builds a
 * Parking, which fills the store through a callback before the spawner exists, and then either
 * runs frames so that the spawner parks by itself or calls Estacionar directly.
 */
using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Tests.Platform.Storage;
using Boleia.Tests.Game.Vehicle;

namespace Boleia.Tests.Game.Fleet;

public class PurchasedTrucksSpawnerTests
{
    /// <summary>An asphalt slab with a row of parking slots 6 m apart, over a real store in a temporary folder.</summary>
    sealed class Parking : IDisposable
    {
        readonly TempFolder _data = new();
        public readonly Engine Engine = new();
        public readonly PurchasedTrucksSpawner Spawner;

        /// <summary>
        /// The callback writes the selection and driver records once the data folder is in use and
        /// before the spawner is created, so the spawner finds them when it parks.
        /// </summary>
        public Parking(int slots, Action<Boleia.Platform.Storage.KeyValueStore> store)
        {
            Engine.Log.Sink = null;
            Engine.UseDataFolder(_data.Path);
            store(Engine.Store);
            // The value is thrown away; the property is read for its effect, ahead of the slab and
            // the trucks.
            _ = Engine.Physics;
            ChaoDeAsfalto.Criar("Chao", new Vector3(0, 0, 0), 200, 200);
            var o = new SceneObject("Estacionamento");
            Spawner = o.AddComponent<PurchasedTrucksSpawner>();
            Spawner.trucks = CatalogoCaminhoes.Caminhoes().ToArray();
            // Slots stand at x = 0, 6, 12 and so on, so a truck in the wrong slot is at least 6 m
            // off.
            Spawner.parkedSlots = Enumerable.Range(0, slots).Select(i =>
            {
                var v = new SceneObject("Vaga" + i, o.Transform);
                v.Transform.Position = new Vector3(i * 6, 0, 0);
                return v.Transform;
            }).ToArray();
        }

        /// <summary>
        /// The engine goes first because its store lives in the folder that is then removed.
        /// </summary>
        public void Dispose()
        {
            Engine.Dispose();
            _data.Dispose();
        }
    }

    [Fact]
    public void The_catalogue_lists_the_fleet_file_in_order_with_templates_outside_the_scene()
    {
        using var p = new Parking(1, _ => { });
        var trucks = CatalogoCaminhoes.Caminhoes();
        // A second call returns the same list, so the templates are not built again.
        Assert.Same(trucks, CatalogoCaminhoes.Caminhoes());
        Assert.Equal(ModeloCaminhao.CarregarTodos().Select(m => m.nome), trucks.Select(t => t.truckName));
        Assert.All(trucks, t =>
        {
            Assert.True(t.prefab!.IsTemplate);
            Assert.Equal(t.truckName, t.prefab.Name);
            Assert.True(t.price > 0);
        });
        // The search includes inactive objects and still finds no truck controller, so the
        // templates cannot be mistaken for vehicles in the scene.
        Assert.Empty(SceneObject.FindAllOfType<TRK_CarControllerV4>(includeInactive: true));
    }

    /// <summary>
    /// Null leaves the key unwritten and "" writes it empty; both park truck 0. "3,1" comes out as
    /// 1, 3 because catalogue order wins over stored order. "0&gt;1" gives truck 1 to driver 0,
    /// leaving 0 and 2. In "0,x,9,2" the entries x and 9 are skipped.
    /// </summary>
    [Theory]
    // stored selection, hired drivers (driver → truck), slots, trucks parked in slot order
    [InlineData(null, "", 4, new[] { 0 })]
    [InlineData("", "", 4, new[] { 0 })]
    [InlineData("0,2", "", 4, new[] { 0, 2 })]
    [InlineData("3,1", "", 4, new[] { 1, 3 })]
    [InlineData("0,1,2,3", "", 2, new[] { 0, 1 })]
    [InlineData("0,1,2", "0>1", 4, new[] { 0, 2 })]
    [InlineData("0,x,9,2", "", 4, new[] { 0, 2 })]
    public void Selected_trucks_no_driver_holds_are_parked_in_index_order_until_the_slots_run_out(string? selecao, string motoristas, int slots, int[] esperados)
    {
        using var p = new Parking(slots, store =>
        {
            if (selecao != null) store.SetString(CatalogoCaminhoes.ChaveDosSelecionados, selecao);
            int n = 0;
            foreach (var par in motoristas.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var partes = par.Split('>');
                store.SetInt("Mot_Contratado_" + partes[0], 1);
                store.SetInt("Mot_Caminhao_" + partes[0], int.Parse(partes[1]));
                // Counts the hired drivers, so that n + 1 below is a number none of them uses: 1
                // with no drivers, 2 after driver 0. The dismissed driver points at the first
                // expected truck, which would go missing if his record still counted.
                n++;
            }
            // A driver who was let go keeps his old truck number: it does not hold the truck.
            store.SetInt("Mot_Contratado_" + (n + 1), 0);
            store.SetInt("Mot_Caminhao_" + (n + 1), esperados[0]);
        });
        p.Engine.RunFrames(2);
        var nomes = p.Spawner.trucks.Select(t => t.prefab!.Name).ToArray();
        // Compares names in order, so it checks the slot sequence as well as the choice of trucks.
        // Copies carry their template's name plus "(Clone)".
        Assert.Equal(esperados.Select(i => nomes[i] + "(Clone)"), p.Spawner.estacionados.Select(c => c.Owner.Name));
        for (int i = 0; i < p.Spawner.estacionados.Count; i++)
        {
            var d = p.Spawner.parkedSlots[i].Position - p.Spawner.estacionados[i].Transform.Position;
            // Height is left out; only the position on the ground has to match the slot.
            Assert.InRange(new Vector2(d.X, d.Z).Length(), 0, 0.01f);
        }
        // Asking again after the spawner has parked returns the same list instead of parking a
        // second set.
        Assert.Same(p.Spawner.estacionados, p.Spawner.Estacionar());
    }

    [Fact]
    public void Only_the_truck_handed_the_controls_drives_off_the_others_stay_parked_with_the_engine_off()
    {
        using var p = new Parking(3, store => store.SetString(CatalogoCaminhoes.ChaveDosSelecionados, "0,1,2"));
        var carros = p.Spawner.Estacionar();
        Assert.Equal(3, carros.Count);
        p.Spawner.Dirigir(carros[1]);
        SubstitutoDeEmbarque.Embarcar(carros[1]);
        // Lets the trucks settle first, so that sinking onto their wheels is not counted as
        // movement from the positions noted next.
        p.Engine.RunFrames(30);
        var inicio = carros.Select(c => c.Transform.Position).ToArray();
        // The key is pressed for the whole engine, not for one truck, so the parked ones stay
        // still only if they ignore the player's input.
        p.Engine.Input.SetKey(Key.W, true);
        p.Engine.RunSeconds(4);
        Assert.Same(carros[1], TRK_SceneManager.Instance.activePlayerVehicle);
        Assert.True(Vector3.Distance(carros[1].Transform.Position, inicio[1]) > 5, "the driven truck did not move");
        foreach (int i in new[] { 0, 2 })
        {
            Assert.InRange(Vector3.Distance(carros[i].Transform.Position, inicio[i]), 0, 0.1f);
            Assert.False(carros[i].engineRunning);
            Assert.False(carros[i].canControl);
        }
    }
}
