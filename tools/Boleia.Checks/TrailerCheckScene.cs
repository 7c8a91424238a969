using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Checks;

/// <summary>
/// A daylight line-up of the trailers for looking them over: every kind side by side on an asphalt square, the first
/// one with a tractor under its kingpin. <c>boleia-checks --scene TesteReboques</c> looks at the rears of the middle ones
/// from close behind; "TesteReboquesFrente" at the tractor and its trailer from the front left.
/// </summary>
public static class TrailerCheckScene
{
    public const string Name = "TesteReboques", FrontName = "TesteReboquesFrente";
    public const float Spacing = 4.2f;

    public static void Register(Engine engine)
    {
        if (!engine.SceneNames.Contains(Name)) engine.RegisterScene(Name, () => new Builder(Name, front: false));
        if (!engine.SceneNames.Contains(FrontName)) engine.RegisterScene(FrontName, () => new Builder(FrontName, front: true));
    }

    sealed class Builder(string name, bool front) : SceneBuilder
    {
        public override string Name => name;

        public override IEnumerable<float> Build(Scene scene)
        {
            Iluminacao.Aplicar(TrailerCheckScene.Name);

            var ground = new SceneObject("Asfalto");
            ground.Transform.Position = new Vector3(0, -0.25f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 0.5f, 200);
            ground.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(200, 0.5f, 200)), Material.Colored(new Color(0.30f, 0.305f, 0.315f), "Asfalto")));

            var kinds = ModelosReboque.Modelos;
            for (int i = 0; i < kinds.Count; i++)
            {
                var at = new Vector3((i - (kinds.Count - 1) / 2f) * Spacing, 0, 0);
                SceneObject.Instantiate(ModelosReboque.Molde(kinds[i]), at, Quaternion.Identity);
            }
            var tractor = ModeloCaminhao.CarregarTodos().FirstOrDefault(m => m.PuxaReboque);
            if (tractor != null)
            {
                // In front of the first trailer, its fifth wheel under the kingpin.
                var x = -(kinds.Count - 1) / 2f * Spacing;
                var kingpin = ModelosReboque.Molde(kinds[0]).Transform.Find("Engate")!.LocalPosition;
                var truck = MontadorDeCaminhao.Montar(tractor, new Vector3(x, 0, kingpin.Z - tractor.quintaRodaZ), Quaternion.Identity);
                if (truck.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
            }

            var cam = new SceneObject("Câmera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.FieldOfView = 50f;
            cam.FarClip = 400;
            cam.Transform.Position = front ? new Vector3(-21, 4.5f, 9) : new Vector3(-4, 3.2f, -17);
            cam.Transform.LookAt(front ? new Vector3(-11, 2f, 2) : new Vector3(-1, 2.0f, -6));
            yield return 1f;
        }
    }
}
