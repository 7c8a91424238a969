using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Platform.UI;

namespace Boleia.Checks;

/// <summary>
/// A fixed scene for checking the picture (<c>boleia-checks --scene TesteImagem</c>): known sky colours, a red box to the
/// right (+X) and a green one to the left (−X) of a camera looking along +Z, a white box in the middle lit by the
/// sun and a lamp, a panel of text, and a top-down camera drawing into a texture shown in the corner.
/// The render smoke tests read its pixels; the numbers they rely on are the constants here.
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "TesteImagem";
    public static readonly Color TargetBackground = new(1f, 0f, 1f);
    public static readonly RectF TextPanel = new(20, 20, 560, 96);
    public static readonly RectF TargetRect = new(1280 - 20 - 240, 720 - 20 - 240, 240, 240);
    public const string Line1 = "Boleia — teste de imagem";
    public const string Line2 = "R$ 1.234,56 → São Paulo • 25 °C ✔ ★ ação";

    public static void Register(Engine engine)
    {
        if (engine.SceneNames.Contains(Name)) return;
        engine.RegisterScene(Name, () => new Builder());
    }

    sealed class Builder : SceneBuilder
    {
        public override string Name => RenderCheckScene.Name;

        public override IEnumerable<float> Build(Scene scene)
        {
            var engine = Engine.Current;
            // A deep blue sky overhead, paler at the horizon, no fog; the sun high on the right.
            Iluminacao.Aplicar(Name);

            var lamp = new SceneObject("Lâmpada").AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Color = new Color(1f, 0.7f, 0.3f);
            lamp.Intensity = 2f;
            lamp.Range = 6f;
            lamp.Transform.Position = new Vector3(0, 1.5f, -2.5f);

            var ground = new SceneObject("Chão") { Layer = 1 }; // the top-down map leaves the ground out
            ground.AddComponent(new MeshRenderer(MeshBuilder.Plane(new Vector2(200, 200), 4), Material.Colored(new Color(0.45f, 0.45f, 0.42f))));

            Box("Direita (+X)", new Vector3(4, 1, 2), new Color(0.9f, 0.1f, 0.1f));
            Box("Esquerda (−X)", new Vector3(-4, 1, 2), new Color(0.1f, 0.8f, 0.1f));
            Box("Centro", new Vector3(0, 1, 2), new Color(0.95f, 0.95f, 0.95f));

            var wheel = new SceneObject("Roda");
            wheel.Transform.Position = new Vector3(-1.8f, 0.55f, -1f);
            wheel.AddComponent(new MeshRenderer(MeshBuilder.Wheel(0.55f, 0.35f),
                Material.Colored(new Color(0.08f, 0.08f, 0.08f)), Material.Colored(new Color(0.75f, 0.75f, 0.78f)), Material.Colored(new Color(0.4f, 0.4f, 0.42f))));

            var camObj = new SceneObject("Câmera") { Tag = Camera.MainCameraTag };
            var cam = camObj.AddComponent<Camera>();
            cam.FieldOfView = 60;
            camObj.Transform.Position = new Vector3(0, 2.5f, -7);
            camObj.Transform.LookAt(new Vector3(0, 1.5f, 2));

            var top = new SceneObject("Câmera de cima").AddComponent<Camera>();
            top.Orthographic = true;
            top.OrthographicSize = 7;
            top.ClearFlags = CameraClearFlags.SolidColor;
            top.BackgroundColor = TargetBackground;
            top.CullingMask = ~(1 << 1);
            top.TargetTexture = new RenderTexture(240, 240, name: "mapa");
            top.Transform.Position = new Vector3(0, 30, 2);
            top.Transform.Rotation = MathX.Euler(90, 0, 0);

            var overlay = engine.GetSystem<Overlay>() ?? engine.AddSystem(new Overlay());
            overlay.Map = top.TargetTexture;
            yield return 1f;
        }

        static void Box(string name, Vector3 pos, Color color)
        {
            var o = new SceneObject(name);
            o.Transform.Position = pos;
            o.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(2, 2, 2)), Material.Colored(color)));
        }
    }

    sealed class Overlay : IEngineSystem, IUiLayer
    {
        public RenderTexture? Map;
        public int Order => 1000;

        public void Paint(IUiPainter p)
        {
            if (Engine.Current.ActiveScene.Name != Name || Map is not { } map) return;
            p.FillRect(TextPanel, new Color(0.06f, 0.08f, 0.12f, 0.92f), 14);
            p.DrawText(Line1, new Vector2(TextPanel.X + 18, TextPanel.Y + 12), 30, Color.White, true);
            p.DrawText(Line2, new Vector2(TextPanel.X + 18, TextPanel.Y + 56), 24, new Color(1f, 0.85f, 0.3f));
            p.StrokeRect(new RectF(TargetRect.X - 3, TargetRect.Y - 3, TargetRect.Width + 6, TargetRect.Height + 6), Color.White, 3, 6);
            p.DrawTexture(map, new RectF(0, 0, map.Width, map.Height), TargetRect, Color.White);
        }
    }
}
