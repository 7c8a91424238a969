using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Checks;

/// <summary>
/// A fixed night scene for checking the lamps (<c>boleia-checks --scene TesteNoite</c>): at 21:00 two identical trucks stand
/// side by side on an asphalt square facing +Z, the left one (−X) with its low beam on, the right one with every lamp
/// off; the camera looks down the square from behind and above, halfway between them. The render smoke tests read
/// its pixels; the numbers they rely on are the constants here.
/// </summary>
public static class NightCheckScene
{
    public const string Name = "TesteNoite";
    public static readonly Vector3 LitTruck = new(-11, 0, 0), DarkTruck = new(11, 0, 0);
    public static readonly Vector3 CameraPosition = new(0, 11, -16);
    public static readonly Vector3 CameraTarget = new(0, 0, 14);
    public const float CameraFieldOfView = 60f;

    public static void Register(Engine engine)
    {
        if (engine.SceneNames.Contains(Name)) return;
        engine.RegisterScene(Name, () => new Builder());
    }

    /// <summary>The check camera, the same in the window and in a headless copy of the scene.</summary>
    public static void PlaceCamera(Camera cam)
    {
        cam.FieldOfView = CameraFieldOfView;
        cam.FarClip = 400;
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
    }

    sealed class Builder : SceneBuilder
    {
        public override string Name => NightCheckScene.Name;

        public override IEnumerable<float> Build(Scene scene)
        {
            Iluminacao.Aplicar(Name);

            var ground = new SceneObject("Asfalto");
            ground.Transform.Position = new Vector3(0, -0.25f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 0.5f, 200);
            ground.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(200, 0.5f, 200)), Material.Colored(new Color(0.20f, 0.205f, 0.215f), "Asfalto")));

            var modelo = ModeloCaminhao.CarregarTodos().FirstOrDefault();
            if (modelo != null)
                foreach (var (at, lit) in new[] { (LitTruck, true), (DarkTruck, false) })
                {
                    var truck = MontadorDeCaminhao.Montar(modelo, at, Quaternion.Identity);
                    if (truck.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
                    if (truck.GetComponent<TRK_CarControllerV4>() is { } car) car.lowBeamHeadLightsOn = lit;
                }
            else Log.Warning("TesteNoite: no truck templates found");

            var cam = new SceneObject("Câmera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            PlaceCamera(cam);
            yield return 1f;
        }
    }
}
