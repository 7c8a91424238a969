using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>What the desktop program hands the game at start.</summary>
/// <param name="DataDir">The player's data folder chosen on the command line, or null for the default.</param>
/// <param name="Seed">Seed for the game's randomness.</param>
/// <param name="Headless">True when nothing is drawn (tests, batch runs).</param>
public sealed record GameOptions(string? DataDir, int Seed, bool Headless);

/// <summary>Registers the game's scenes and systems with an engine.</summary>
public static class GameSetup
{
    public const string DefaultScene = "Menu";

    public static void Configure(Engine engine, GameOptions options)
    {
        engine.MakeCurrent();
        engine.RegisterScene(DefaultScene, () => new LobbyScene());
        engine.AddSystem(new LobbyTitle());
    }

    /// <summary>The lobby's backdrop: a yard with a few crates under the afternoon sun.</summary>
    sealed class LobbyScene : SceneBuilder
    {
        public override string Name => DefaultScene;

        public override IEnumerable<float> Build(Scene scene)
        {
            var rs = Engine.Current.RenderSettings;
            rs.AmbientColor = new Color(0.40f, 0.43f, 0.50f);
            rs.FogEnabled = true;
            rs.FogColor = rs.SkyHorizonColor;
            rs.FogDensity = 0.006f;

            var sun = new SceneObject("Sol").AddComponent<Light>();
            sun.Type = LightType.Directional;
            sun.Color = new Color(1f, 0.95f, 0.86f);
            sun.Intensity = 1.05f;
            sun.Shadows = true;
            sun.Transform.Rotation = MathX.Euler(50, 30, 0);
            rs.Sun = sun;

            var ground = new SceneObject("Pátio");
            ground.AddComponent(new MeshRenderer(MeshBuilder.Plane(new Vector2(400, 400), 8), Material.Colored(new Color(0.42f, 0.52f, 0.34f))));
            var yard = new SceneObject("Piso");
            yard.Transform.Position = new Vector3(0, 0.01f, 8);
            yard.AddComponent(new MeshRenderer(MeshBuilder.Plane(new Vector2(26, 18)), Material.Colored(new Color(0.55f, 0.55f, 0.53f))));
            yield return 0.3f;

            var crate = Material.Colored(new Color(0.80f, 0.56f, 0.30f));
            var blue = Material.Colored(new Color(0.18f, 0.36f, 0.70f));
            var boxes = new (Vector3 Pos, Vector3 Size, Material Mat, float Yaw)[]
            {
                (new(-4, 0.6f, 8), new(1.2f, 1.2f, 1.2f), crate, 15),
                (new(-2.6f, 0.6f, 9), new(1.2f, 1.2f, 1.2f), crate, -10),
                (new(-3.3f, 1.8f, 8.5f), new(1.2f, 1.2f, 1.2f), crate, 40),
                (new(3.5f, 1.3f, 10), new(2.5f, 2.6f, 6f), blue, -20),
            };
            int n = 0;
            foreach (var (pos, size, mat, yaw) in boxes)
            {
                var o = new SceneObject($"Caixa {++n}");
                o.Transform.Position = pos;
                o.Transform.Rotation = MathX.Euler(0, yaw, 0);
                o.AddComponent(new MeshRenderer(MeshBuilder.Box(size), mat));
            }
            yield return 0.8f;

            var camObj = new SceneObject("Câmera") { Tag = Camera.MainCameraTag };
            var cam = camObj.AddComponent<Camera>();
            cam.FieldOfView = 55;
            camObj.Transform.Position = new Vector3(0, 3.2f, -4);
            camObj.Transform.LookAt(new Vector3(0, 1, 9));
            yield return 1f;
        }
    }

    /// <summary>The lobby's title over the backdrop.</summary>
    sealed class LobbyTitle : IEngineSystem, IUiLayer
    {
        public int Order => 1000;

        public void Paint(IUiPainter painter)
        {
            if (Engine.Current.ActiveScene.Name != DefaultScene) return;
            var size = Engine.Current.Backend.ScreenSize;
            var panel = new RectF(size.X / 2 - 300, 40, 600, 130);
            painter.FillRect(panel, new Color(0.05f, 0.07f, 0.10f, 0.78f), 18);
            const string title = "Boleia";
            var t = painter.MeasureText(title, 64, true);
            painter.DrawText(title, new Vector2(size.X / 2 - t.X / 2, panel.Y + 10), 64, Color.White, true);
            const string subtitle = "Fretes pelas estradas do Brasil";
            var s = painter.MeasureText(subtitle, 24);
            painter.DrawText(subtitle, new Vector2(size.X / 2 - s.X / 2, panel.Y + 88), 24, new Color(1f, 0.84f, 0.35f));
        }
    }
}
