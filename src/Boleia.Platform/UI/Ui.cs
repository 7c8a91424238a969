using System.Numerics;
using Boleia.Platform.Rendering;

namespace Boleia.Platform.UI;

/// <summary>Makers for UI objects in the house style. Every maker returns the main component; its object is <c>.Owner</c>.</summary>
public static class Ui
{
    /// <summary>An empty UI object (with a <see cref="RectTransform"/>) under <paramref name="parent"/>.</summary>
    public static SceneObject CreateObject(string name, Transform? parent = null) =>
        SceneObject.Create(name, parent, new RectTransform());

    /// <summary>The UI rectangle of an object made with <see cref="CreateObject"/>.</summary>
    public static RectTransform Rect(this SceneObject o) =>
        o.Transform as RectTransform ?? throw new InvalidOperationException($"'{o.Name}' is not a UI object");

    public static RectTransform Rect(this Component c) => c.Owner.Rect();

    /// <summary>A root canvas covering the window.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        var o = CreateObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rounded panel, centred, <paramref name="size"/> canvas units (stretched over the parent when null).</summary>
    public static Image CreatePanel(Transform parent, string name, Vector2? size = null, Color? color = null)
    {
        var o = CreateObject(name, parent);
        if (size is { } s) o.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, s);
        else o.Rect().Stretch();
        var img = o.AddComponent<Image>();
        img.Color = color ?? UiStyle.Panel;
        img.CornerRadius = UiStyle.PanelRadius;
        img.OutlineColor = UiStyle.Outline;
        img.OutlineThickness = 2;
        return img;
    }

    public static Image CreateImage(Transform parent, string name, Sprite? sprite = null, Color? color = null)
    {
        var o = CreateObject(name, parent);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        return img;
    }

    /// <summary>A label filling its parent.</summary>
    public static Label CreateLabel(Transform parent, string name, string text, float fontSize = UiStyle.FontSize, TextAlign align = TextAlign.MiddleLeft)
    {
        var o = CreateObject(name, parent);
        o.Rect().Stretch();
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Alignment = align;
        return l;
    }

    /// <summary>A rounded accent button with a centred caption in a child named "Label".</summary>
    public static Button CreateButton(Transform parent, string name, string text, Action? onClick = null, Color? color = null)
    {
        var o = CreateObject(name, parent);
        o.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, UiStyle.ButtonSize);
        var img = o.AddComponent<Image>();
        img.Color = color ?? UiStyle.Accent;
        img.CornerRadius = UiStyle.ButtonRadius;
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        var label = CreateLabel(o.Transform, "Label", text, UiStyle.FontSize, TextAlign.Center);
        label.Rect().Stretch(12, 4, 12, 4);
        label.BestFit = true;
        label.MinFontSize = 16;
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A check box ("Box", with "Check" inside) and a caption ("Label") to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string text, bool isOn = false)
    {
        var o = CreateObject(name, parent);
        o.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 64));
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;
        var box = CreateImage(o.Transform, "Box", null, UiStyle.PanelLight);
        box.Rect().Place(new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(48, 48));
        box.CornerRadius = 10;
        box.OutlineColor = UiStyle.FieldBorder;
        box.OutlineThickness = 2;
        var check = CreateImage(box.Transform, "Check", null, UiStyle.Accent);
        check.Rect().Stretch(9, 9, 9, 9);
        check.CornerRadius = 6;
        check.RaycastTarget = false;
        var label = CreateLabel(o.Transform, "Label", text);
        label.Rect().Stretch(68, 0, 0, 0);
        var t = o.AddComponent<Toggle>();
        t.TargetGraphic = box;
        t.Checkmark = check;
        t.SetIsOnWithoutNotify(isOn);
        check.Enabled = isOn;
        return t;
    }

    public static Slider CreateSlider(Transform parent, string name, float min = 0, float max = 1, float value = 0, bool wholeNumbers = false)
    {
        var o = CreateObject(name, parent);
        o.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 48));
        var s = o.AddComponent<Slider>();
        s.Min = min;
        s.Max = max;
        s.WholeNumbers = wholeNumbers;
        s.SetValueWithoutNotify(value);
        return s;
    }

    public static InputField CreateInputField(Transform parent, string name, string placeholder = "", int characterLimit = 0)
    {
        var o = CreateObject(name, parent);
        o.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 72));
        var f = o.AddComponent<InputField>();
        f.Placeholder = placeholder;
        f.CharacterLimit = characterLimit;
        return f;
    }

    /// <summary>
    /// A scrolling list filling its parent, with a child "Content" that stacks its children from the top
    /// (a <see cref="VerticalLayout"/> that fits its height to them).
    /// </summary>
    public static ScrollList CreateScrollList(Transform parent, string name, float spacing = 16, float padding = 16)
    {
        var o = CreateObject(name, parent);
        o.Rect().Stretch();
        var list = o.AddComponent<ScrollList>();
        var content = CreateObject("Content", o.Transform);
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = spacing;
        layout.Padding = UiPadding.All(padding);
        layout.FitContent = true;
        list.Content = content.Rect();
        return list;
    }
}
