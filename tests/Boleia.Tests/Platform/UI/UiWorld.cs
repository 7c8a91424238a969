using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Tests.Platform.UI;

/// <summary>A headless engine (1280×720) with one canvas and a probe.</summary>
sealed class UiWorld : IDisposable
{
    public Engine Engine { get; }
    public Canvas Canvas { get; }
    public UiProbe Probe { get; }
    public Transform Root => Canvas.Transform;

    public UiWorld(int width = 1280, int height = 720)
    {
        Engine = new Engine();
        Engine.Log.Sink = null;
        Engine.Backend.Open(Engine, new BackendOptions(width, height));
        Canvas = Ui.CreateCanvas("Canvas");
        Probe = new UiProbe(Engine);
        Engine.RunFrame(1f / 60f);
    }

    /// <summary>A button at a canvas position (centre-anchored, Y up) that counts its clicks.</summary>
    public (Button Button, Func<int> Clicks) CountingButton(string name, Vector2 position, Transform? parent = null)
    {
        var b = Ui.CreateButton(parent ?? Root, name, name);
        b.Rect().AnchoredPosition = position;
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        return (b, () => clicks);
    }

    /// <summary>A plain panel of the given size over a canvas position.</summary>
    public Image Cover(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var img = Ui.CreatePanel(parent ?? Root, name, size);
        img.Rect().AnchoredPosition = position;
        return img;
    }

    public void Frame(int n = 1) => Engine.RunFrames(n);

    public void Dispose() => Engine.Dispose();
}

/// <summary>A widget that reports which pointers hold it down (an on-screen pedal).</summary>
sealed class Pedal : UiWidget, IPointerDownHandler, IPointerUpHandler
{
    public readonly HashSet<int> Pointers = new();
    public bool Held => Pointers.Count > 0;
    public void OnPointerDown(PointerEventData e) => Pointers.Add(e.PointerId);
    public void OnPointerUp(PointerEventData e) => Pointers.Remove(e.PointerId);
}
