using System.Numerics;

namespace Boleia.Platform.UI;

/// <summary>Inner margins in canvas units.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float v) => new(v, v, v, v);
}

/// <summary>Places its active children one after another; see <see cref="VerticalLayout"/> and <see cref="HorizontalLayout"/>.</summary>
public abstract class LayoutGroup : Component
{
    public float Spacing { get; set; } = 16;
    public UiPadding Padding { get; set; }
    /// <summary>Children span the cross axis (width for a vertical stack), inside the padding.</summary>
    public bool ControlChildCrossSize { get; set; } = true;
    /// <summary>Resizes this object along the stacking axis to hold its children exactly.</summary>
    public bool FitContent { get; set; }

    internal abstract void LayoutBefore(RectTransform self);
    internal abstract void LayoutAfter(RectTransform self);

    protected static IEnumerable<RectTransform> Items(RectTransform self)
    {
        foreach (var c in self.Children)
            if (c is RectTransform rt && c.Owner.ActiveSelf && c.Owner.GetComponent<LayoutIgnore>() == null) yield return rt;
    }
}

/// <summary>Marks a child that its layout group leaves where it is (badges, overlays).</summary>
public sealed class LayoutIgnore : Component { }

/// <summary>Stacks children from the top down; each keeps its own height.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    internal override void LayoutBefore(RectTransform self)
    {
        if (!ControlChildCrossSize) return;
        var pad = Padding;
        foreach (var rt in Items(self))
        {
            float h = rt.Rect.Height;
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.SizeDelta = new Vector2(-(pad.Left + pad.Right), h);
            rt.Pivot = rt.Pivot with { X = 0.5f };
            rt.AnchoredPosition = rt.AnchoredPosition with { X = (pad.Left - pad.Right) / 2 };
        }
    }

    internal override void LayoutAfter(RectTransform self)
    {
        var pad = Padding;
        float y = pad.Top;
        bool first = true;
        foreach (var rt in Items(self))
        {
            if (!first) y += Spacing;
            first = false;
            float h = rt.Rect.Height;
            rt.AnchorMin = rt.AnchorMin with { Y = 1 };
            rt.AnchorMax = rt.AnchorMax with { Y = 1 };
            rt.SizeDelta = rt.SizeDelta with { Y = h };
            rt.Pivot = rt.Pivot with { Y = 1 };
            rt.AnchoredPosition = rt.AnchoredPosition with { Y = -y };
            y += h;
        }
        y += pad.Bottom;
        if (FitContent)
        {
            float span = self.Rect.Height - self.SizeDelta.Y;
            self.SizeDelta = self.SizeDelta with { Y = y - span };
        }
    }
}

/// <summary>Places children from the left to the right; each keeps its own width.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    internal override void LayoutBefore(RectTransform self)
    {
        if (!ControlChildCrossSize) return;
        var pad = Padding;
        foreach (var rt in Items(self))
        {
            float w = rt.Rect.Width;
            rt.AnchorMin = new Vector2(0, 0);
            rt.AnchorMax = new Vector2(0, 1);
            rt.SizeDelta = new Vector2(w, -(pad.Top + pad.Bottom));
            rt.Pivot = rt.Pivot with { Y = 0.5f };
            rt.AnchoredPosition = rt.AnchoredPosition with { Y = (pad.Bottom - pad.Top) / 2 };
        }
    }

    internal override void LayoutAfter(RectTransform self)
    {
        var pad = Padding;
        float x = pad.Left;
        bool first = true;
        foreach (var rt in Items(self))
        {
            if (!first) x += Spacing;
            first = false;
            float w = rt.Rect.Width;
            rt.AnchorMin = rt.AnchorMin with { X = 0 };
            rt.AnchorMax = rt.AnchorMax with { X = 0 };
            rt.SizeDelta = rt.SizeDelta with { X = w };
            rt.Pivot = rt.Pivot with { X = 0 };
            rt.AnchoredPosition = rt.AnchoredPosition with { X = x };
            x += w;
        }
        x += pad.Right;
        if (FitContent)
        {
            float span = self.Rect.Width - self.SizeDelta.X;
            self.SizeDelta = self.SizeDelta with { X = x - span };
        }
    }
}
