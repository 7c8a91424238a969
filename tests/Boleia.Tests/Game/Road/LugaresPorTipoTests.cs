using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Tests.Game.World.Cidades;
using Boleia.Tests.Platform.Physics;

namespace Boleia.Tests.Game.Road;

/// <summary>A road-service system attaches to its own kind of place in the built world, finding the places by their built type alone.</summary>
public class LugaresPorTipoTests : IClassFixture<PlanoFixture>
{
    readonly PlanoFixture _f;
    public LugaresPorTipoTests(PlanoFixture f) => _f = f;

    /// <summary>A service's relay on one of its places: counts the truck's colliders that enter the place's trigger.</summary>
    sealed class Relay : Component, ITriggerHandler
    {
        public int entradas;
        public void OnTriggerEnter(Collider other) { if (other.Owner.Tag == "Truck") entradas++; }
    }

    [Fact]
    public void A_fuel_service_finds_the_stations_by_type_and_each_pump_s_trigger_reports_the_truck_standing_there()
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        engine.MakeCurrent();
        LugaresMundo.MontarTudo(_f.Plano);

        // What the system knows: the world's places component and the built type of its kind.
        var postos = SceneObject.FindFirstOfType<LugaresMundo>()!.De<PostoMundo>();
        Assert.Equal(_f.Plano.De<PostoResolvido>().Select(p => (p.dados.nome, p.dados.diesel)), postos.Select(p => (p.nomePosto, p.precoLitro)));
        var relays = postos.SelectMany(p => p.pontosDeAbastecimento).Select(b => b.AddComponent<Relay>()).ToList();
        Assert.Equal(postos.Count * Boleia.Game.Modelos.PontosModelos.Bombas.Count, relays.Count);

        // A truck's collider standing on the third pump of the second station.
        var bomba = postos[1].pontosDeAbastecimento[2];
        var caminhao = ContactScene.Body("Caminhao", bomba.Transform.Position + new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);
        caminhao.Owner.Tag = "Truck";
        engine.RunFrames(3);
        var alvo = bomba.GetComponent<Relay>()!;
        Assert.Equal(1, alvo.entradas);
        Assert.All(relays.Where(r => r != alvo), r => Assert.Equal(0, r.entradas));
    }
}
