using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Platform.Traffic;

namespace Boleia.Checks;

/// <summary>
/// A traffic check for developers (<c>boleia-checks --scene TesteTrafego</c>): the divided test highway with its traffic,
/// a parked truck on the shoulder of the east straight and a camera behind it looking up the road. The hour of the
/// world's clock is 15:00, or the command line's --hour (e.g. 20.5) to see the lamps at night.
/// </summary>
public sealed class TrafficCheckScene : SceneBuilder
{
    public const string SceneName = "TesteTrafego";
    public override string Name => SceneName;

    /// <summary>Where the parked truck stands: the outer shoulder of the east straight, heading north.</summary>
    public static readonly Vector3 Truck = TrafficTestHighway.OnStraight(300, 13.0f);

    public override IEnumerable<float> Build(Scene scene)
    {
        var engine = Engine.Current;
        Sky();
        var pista = new TrafficTestHighway();
        pista.Build();
        yield return 0.5f;

        var modelos = ModeloCaminhao.CarregarTodos();
        if (modelos.Count > 0) MontadorDeCaminhao.MontarEstacionado(modelos[0], Truck, Quaternion.Identity);

        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 55;
        cam.FarClip = 1400;
        // Over the median edge of the northbound carriageway, the truck to the right, both carriageways in view.
        o.Transform.Position = TrafficTestHighway.OnStraight(Truck.Z - 24f, 3.5f) + new Vector3(0, 6.5f, 0);
        o.Transform.LookAt(TrafficTestHighway.OnStraight(Truck.Z + 90f, 4f));

        var trafego = new SceneObject("Trafego").AddComponent<TrafficSpawner>();
        trafego.Network = pista.Network;
        trafego.Factory = VeiculosDeTrafego.Criar;
        trafego.SetMainCamera(cam);
        // One of each kind near the camera, so the check shows them all.
        var rng = engine.Random;
        var perto = new (TipoVeiculoTrafego tipo, int cor, float z, float x)[]
        {
            (TipoVeiculoTrafego.Sedan, 4, 318, 5.8f), (TipoVeiculoTrafego.Onibus, 0, 360, 5.8f), (TipoVeiculoTrafego.Caminhao, 5, 312, 9.4f),
            (TipoVeiculoTrafego.Suv, 2, 380, 9.4f), (TipoVeiculoTrafego.Picape, 1, 470, -5.8f), (TipoVeiculoTrafego.Hatch, 0, 520, -9.4f),
            (TipoVeiculoTrafego.Hatch, 5, 560, -5.8f),
        };
        foreach (var (tipo, cor, z, x) in perto)
        {
            var p = TrafficTestHighway.OnStraight(z, x);
            if (!pista.Network.Locate(p, x > 0 ? Vector3.UnitZ : -Vector3.UnitZ, out int lane, out float s, out _)) continue;
            var v = VeiculosDeTrafego.Criar(tipo, VeiculosDeTrafego.Cores[cor].cor, rng);
            if (!trafego.Adopt(v, lane, s)) SceneObject.Destroy(v.Owner);
        }
        yield return 1f;
    }

    static void Sky()
    {
        Iluminacao.Aplicar(SceneName);
        // The clock leaves the sky alone once this scene is gone.
        new SceneObject("Relogio").AddComponent<ClockStopper>();
    }

    sealed class ClockStopper : Component
    {
        protected override void OnDestroy() => Owner.Engine.Sky.Running = false;
    }
}
