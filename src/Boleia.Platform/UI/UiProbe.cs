using System.Numerics;

namespace Boleia.Platform.UI;

/// <summary>
/// Drives an engine's UI without a window, the way a player would: it moves the mouse, presses and
/// releases it and runs frames, so everything goes through the real hit testing (a covered or disabled
/// button does not fire). For tests and scripted demo runs.
/// </summary>
public sealed class UiProbe
{
    readonly Engine _engine;

    public UiProbe(Engine engine) => _engine = engine;

    /// <summary>Length of each frame the probe runs.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    void Frame()
    {
        _engine.MakeCurrent();
        _engine.RunFrame(FrameSeconds);
    }

    /// <summary>
    /// The first UI object with this name (or this name plus "(Clone)"), searched through the canvases in
    /// draw order, active objects only unless <paramref name="includeInactive"/>.
    /// </summary>
    public SceneObject? FindObject(string objectName, bool includeInactive = false)
    {
        _engine.MakeCurrent();
        SceneObject? clone = null;
        foreach (var canvas in _engine.Ui.Canvases.ToArray())
        {
            var found = Search(canvas.Owner, objectName, includeInactive, ref clone);
            if (found != null) return found;
        }
        return clone;
    }

    static SceneObject? Search(SceneObject o, string name, bool includeInactive, ref SceneObject? clone)
    {
        if (!o.IsAlive || (!includeInactive && !o.ActiveInHierarchy)) return null;
        if (o.Name == name) return o;
        if (clone == null && o.Name == name + "(Clone)") clone = o;
        foreach (var c in o.Transform.Children)
        {
            var f = Search(c.Owner, name, includeInactive, ref clone);
            if (f != null) return f;
        }
        return null;
    }

    public T? Find<T>(string objectName, bool includeInactive = false) where T : class =>
        FindObject(objectName, includeInactive)?.GetComponent<T>();

    /// <summary>The plain text (tags removed) of the label on the object, or of the first label inside it; null if none.</summary>
    public string? ReadLabel(string objectName)
    {
        var o = FindObject(objectName);
        if (o == null) return null;
        var label = o.GetComponent<Label>() ?? o.GetComponentInChildren<Label>();
        return label?.PlainText;
    }

    /// <summary>The object's centre in window pixels, after a fresh layout.</summary>
    public Vector2? ScreenCenter(string objectName)
    {
        var o = FindObject(objectName);
        if (o?.Transform is not RectTransform rt) return null;
        _engine.Ui.LayoutNow();
        return rt.ScreenRect.Center;
    }

    /// <summary>True when the topmost UI target at the object's centre is the object or one of its children.</summary>
    public bool IsReachable(string objectName)
    {
        var o = FindObject(objectName);
        if (o?.Transform is not RectTransform rt) return false;
        _engine.Ui.LayoutNow();
        var hit = _engine.Ui.RaycastWidget(rt.ScreenRect.Center);
        return hit != null && hit.Transform.IsChildOf(o.Transform);
    }

    /// <summary>
    /// Moves the mouse to the object's centre, presses, runs a frame, releases, runs a frame. Returns
    /// whether the press landed on the object (or inside it); whether anything fired is up to the widget.
    /// </summary>
    public bool Click(string objectName)
    {
        var o = FindObject(objectName);
        if (o?.Transform is not RectTransform rt)
        {
            Log.Warning($"[UiProbe] No UI object named '{objectName}' to click");
            return false;
        }
        _engine.Ui.LayoutNow();
        var at = rt.ScreenRect.Center;
        var hit = _engine.Ui.RaycastWidget(at);
        ClickAt(at);
        return hit != null && hit.Transform.IsChildOf(o.Transform);
    }

    /// <summary>Clicks a window point (pixels, origin top-left).</summary>
    public void ClickAt(Vector2 screen)
    {
        var input = _engine.Input;
        input.SetPointer(screen);
        input.SetPointerButton(0, true);
        Frame();
        input.SetPointerButton(0, false);
        Frame();
    }

    /// <summary>Clicks the field to focus it, then types <paramref name="text"/> in one frame. False when it did not take focus.</summary>
    public bool Type(string objectName, string text)
    {
        var field = Find<InputField>(objectName);
        if (field == null)
        {
            Log.Warning($"[UiProbe] No text field named '{objectName}'");
            return false;
        }
        if (!field.IsFocused) Click(objectName);
        if (!field.IsFocused) return false;
        _engine.Input.AddTypedText(text);
        Frame();
        return true;
    }

    /// <summary>Pastes into the focused field (clicking the named field first).</summary>
    public bool Paste(string objectName, string text)
    {
        var field = Find<InputField>(objectName);
        if (field == null) return false;
        if (!field.IsFocused) Click(objectName);
        if (!field.IsFocused) return false;
        _engine.Input.Paste(text);
        Frame();
        return true;
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key key)
    {
        _engine.Input.SetKey(key, true);
        Frame();
        _engine.Input.SetKey(key, false);
        Frame();
    }

    /// <summary>
    /// Drags across the object: <paramref name="from"/> and <paramref name="to"/> are points inside its
    /// rectangle as fractions, (0, 0) bottom-left and (1, 1) top-right. False when the object is missing.
    /// </summary>
    public bool Drag(string objectName, Vector2 from, Vector2 to, int steps = 8)
    {
        var o = FindObject(objectName);
        if (o?.Transform is not RectTransform rt) return false;
        _engine.Ui.LayoutNow();
        var r = rt.ScreenRect;
        Vector2 At(Vector2 f) => new(r.X + f.X * r.Width, r.Bottom - f.Y * r.Height);
        DragScreen(At(from), At(to), steps);
        return true;
    }

    /// <summary>Presses at one window point, moves in <paramref name="steps"/> frames to another, releases.</summary>
    public void DragScreen(Vector2 from, Vector2 to, int steps = 8)
    {
        var input = _engine.Input;
        steps = Math.Max(1, steps);
        input.SetPointer(from);
        input.SetPointerButton(0, true);
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            input.SetPointer(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        input.SetPointerButton(0, false);
        Frame();
    }

    /// <summary>Turns the wheel over the object by <paramref name="notches"/> (positive scrolls up).</summary>
    public bool Scroll(string objectName, float notches)
    {
        var c = ScreenCenter(objectName);
        if (c == null) return false;
        _engine.Input.SetPointer(c.Value);
        _engine.Input.AddScroll(notches);
        Frame();
        return true;
    }
}
