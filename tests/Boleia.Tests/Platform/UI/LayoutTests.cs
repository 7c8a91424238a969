/*
 * Checks where UI rectangles end up: anchors and pivots, canvas scaling, vertical stacks, labels
 * that grow with their text, and scrolling lists. Rect values are in canvas units with Y pointing
 * up from the bottom-left corner, while ScreenRect is in window pixels with Y pointing down from
 * the top-left. The expected numbers rely on a 1920 × 1080 reference canvas. Stacked rectangles
 * are read only after LayoutNow, which applies sizes and positions that depend on the children.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Tests.Platform.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares component by component, so a failure shows which edge or size is off, within a
    /// tolerance for rounding.
    /// </summary>
    static void Near(RectF expected, RectF actual, float tol = 0.01f)
    {
        Assert.Equal(expected.X, actual.X, tol);
        Assert.Equal(expected.Y, actual.Y, tol);
        Assert.Equal(expected.Width, actual.Width, tol);
        Assert.Equal(expected.Height, actual.Height, tol);
    }

    [Fact]
    public void Stretched_anchors_follow_the_parent_with_insets()
    {
        using var w = new UiWorld();
        // Y counts up from the bottom, so the bottom inset of 40 becomes Y. Width is 1920 - 10 -
        // 30 = 1880 and height 1080 - 20 - 40 = 1020.
        var panel = Ui.CreateObject("Panel", w.Root).Rect().Stretch(left: 10, top: 20, right: 30, bottom: 40);
        Near(new RectF(10, 40, 1920 - 40, 1080 - 60), panel.Rect);

        var half = Ui.CreateObject("Half", panel.Transform).Rect();
        // The anchors span the right half of the 1880-wide panel: 940 units, starting at x = 10 +
        // 940.
        half.SetAnchors(new Vector2(0.5f, 0), new Vector2(1, 1));
        // On stretched anchors SizeDelta is added to the anchored span, giving 940 - 20 = 920.
        // With pivot x at 0 the left edge stays put and all 20 units come off the right.
        half.SizeDelta = new Vector2(-20, 0);
        half.Pivot = new Vector2(0, 0.5f);
        Near(new RectF(10 + 940, 40, 940 - 20, 1020), half.Rect);
    }

    [Fact]
    public void Pivot_and_anchored_position_place_a_fixed_rectangle()
    {
        using var w = new UiWorld();
        // Place uses the corner as pivot as well as anchor: the right edge lands at 1910 and the
        // top at 1070, 10 units inside the canvas.
        var corner = Ui.CreateObject("Corner", w.Root).Rect().Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(200, 100));
        Near(new RectF(1920 - 210, 1080 - 110, 200, 100), corner.Rect);

        var centred = Ui.CreateObject("Centred", w.Root).Rect();
        centred.SizeDelta = new Vector2(100, 50);
        // The default anchor is the canvas centre (960, 540). With the pivot at the lower-left
        // corner, an offset of (5, 5) puts that corner at (965, 545).
        centred.Pivot = new Vector2(0, 0);
        centred.AnchoredPosition = new Vector2(5, 5);
        Near(new RectF(965, 545, 100, 50), centred.Rect);

        var offsets = Ui.CreateObject("Offsets", w.Root).Rect().Stretch();
        // OffsetMin moves the lower-left corner and OffsetMax the upper-right one, so negative
        // maximum values shrink the rectangle: 1920 - 200 by 1080 - 100.
        offsets.OffsetMin = new Vector2(100, 50);
        offsets.OffsetMax = new Vector2(-100, -50);
        Near(new RectF(100, 50, 1720, 980), offsets.Rect);
    }

    /// <summary>
    /// Halfway in log space is the geometric mean of the two ratios: √(4/3 × 1) ≈ 1.1547 for the
    /// wide window.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2560, 1080, 1.1547005f)] // width ×4/3, height ×1: blended halfway in log space
    public void Canvas_scales_the_reference_resolution_to_the_window(int width, int height, float scale)
    {
        using var w = new UiWorld(width, height);
        Assert.Equal(scale, w.Canvas.ScaleFactor, 4);
        // The canvas size in units adapts to the window's shape: 2560 / 1.1547 is about 2217 units
        // wide, not 1920.
        Assert.Equal(width / scale, w.Canvas.Size.X, 2);

        // Hung from the top-left corner: window pixels start at the top-left, Y down.
        var tl = Ui.CreateObject("TopLeft", w.Root).Rect().Place(new Vector2(0, 1), new Vector2(30, -60), new Vector2(300, 120));
        // At scale 2/3 the expected pixels are (20, 40, 200, 80); the offset of -60 in canvas
        // units becomes 60 units down from the top.
        Near(new RectF(30 * scale, 60 * scale, 300 * scale, 120 * scale), tl.ScreenRect, 0.05f);

        var centre = Ui.CreateObject("Centre", w.Root).Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        Assert.Equal(new Vector2(width / 2f, height / 2f).X, centre.ScreenRect.Center.X, 2);
        Assert.Equal(height / 2f, centre.ScreenRect.Center.Y, 2);
        Assert.Equal(w.Canvas.Size.Y - 60, tl.Rect.Y + tl.Rect.Height, 2);
        // Converting the corner's pixels back must give the same corner in canvas units, with Y
        // measured from the bottom again.
        var back = tl.ScreenToCanvas(new Vector2(30 * scale, 60 * scale));
        Assert.Equal(30, back.X, 3);
        Assert.Equal(w.Canvas.Size.Y - 60, back.Y, 3);
    }

    [Fact]
    public void Vertical_layout_stacks_cards_with_spacing_and_padding_and_fits_its_height()
    {
        using var w = new UiWorld();
        // The height of 10 is only a start, since FitContent replaces it. Anchoring at the top
        // keeps the top edge fixed while the list grows downwards.
        var list = Ui.CreateObject("List", w.Root).Rect().Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(600, 10));
        var layout = list.Owner.AddComponent<VerticalLayout>();
        layout.Spacing = 10;
        layout.Padding = new UiPadding(20, 20, 15, 5);
        layout.FitContent = true;
        var heights = new[] { 100f, 50f, 80f };
        // ToArray creates the cards now and once; left as a lazy query, each later enumeration
        // would create another set.
        var cards = heights.Select((h, i) =>
        {
            var c = Ui.CreateObject($"Card{i}", list.Transform).Rect();
            c.SizeDelta = new Vector2(123, h);
            return c;
        }).ToArray();
        // An inactive child must add neither its 999 units of height nor another spacing to the
        // total.
        var hidden = Ui.CreateObject("Hidden", list.Transform);
        hidden.Rect().SizeDelta = new Vector2(10, 999);
        hidden.SetActive(false);

        w.Engine.Ui.LayoutNow();
        float top = list.Rect.Y + list.Rect.Height;
        // Top padding, three cards, two spacings and bottom padding: 270 units.
        Assert.Equal(15 + 100 + 10 + 50 + 10 + 80 + 5, list.Rect.Height, 2);
        Assert.Equal(top - 15, cards[0].Rect.Y + cards[0].Rect.Height, 2);
        Assert.Equal(top - 15 - 100 - 10, cards[1].Rect.Y + cards[1].Rect.Height, 2);
        // The layout replaces the cards' own width of 123 with the list's 600 less 20 of padding
        // on each side, but leaves their heights alone.
        Assert.All(cards, c => Assert.Equal(560, c.Rect.Width, 2));
        Assert.All(cards, c => Assert.Equal(list.Rect.X + 20, c.Rect.X, 2));
        Assert.Equal(50, cards[1].Rect.Height, 2);
    }
}

public class AutoHeightTests
{
    [Fact]
    public void Auto_height_label_grows_with_its_text_and_the_stack_follows()
    {
        using var w = new UiWorld();
        var list = Ui.CreateObject("Banners", w.Root).Rect().Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(500, 0));
        var layout = list.Owner.AddComponent<VerticalLayout>();
        layout.FitContent = true;
        layout.Spacing = 0;
        var note = Ui.CreateLabel(list.Transform, "Aviso", "Curto");
        note.AutoHeight = true;
        var after = Ui.CreateObject("Depois", list.Transform).Rect();
        after.SizeDelta = new Vector2(0, 40);

        w.Engine.Ui.LayoutNow();
        float one = note.Rect().Rect.Height;
        // The list is 500 wide, so the label's height should match its text wrapped at 500,
        // compared to the nearest whole unit.
        Assert.Equal(note.PreferredSize(500).Y, one, 0);

        note.Text = string.Join(" ", Enumerable.Repeat("Engate o reboque para seguir viagem.", 6));
        // The new text changes the label's height, and the list and its second child follow only
        // once layout has run again.
        w.Engine.Ui.LayoutNow();
        float many = note.Rect().Rect.Height;
        Assert.True(many > one * 3, $"{many} vs {one}");
        Assert.Equal(many + 40, list.Rect.Height, 1);
        // With Y pointing up, the label's bottom edge is its Y, and it must meet the top edge of
        // the next item.
        Assert.Equal(note.Rect().Rect.Y, after.Rect.Y + after.Rect.Height, 1);
    }
}

public class ScrollListTests
{
    /// <summary>
    /// Builds a 400-unit-high frame holding a list of 150-unit cards, each adding its own index to
    /// Clicked. The returned world is still open, so the caller has to dispose of it.
    /// </summary>
    static (UiWorld World, ScrollList List, List<int> Clicked) Make(int cards = 10)
    {
        var w = new UiWorld();
        var frame = Ui.CreateObject("Frame", w.Root);
        frame.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        var list = Ui.CreateScrollList(frame.Transform, "Lista", spacing: 10, padding: 0);
        var clicked = new List<int>();
        for (int i = 0; i < cards; i++)
        {
            // A for loop's variable is shared by the lambdas; without this copy each card would
            // report the final value of i.
            int n = i;
            var b = Ui.CreateButton(list.Content!, $"Carta{i}", $"Frete {i}", () => clicked.Add(n));
            b.Rect().SizeDelta = new Vector2(0, 150);
        }
        // Something under the list, to show that clipped cards do not catch the pointer.
        w.Engine.Ui.LayoutNow();
        return (w, list, clicked);
    }

    [Fact]
    public void Content_height_comes_from_the_cards_and_the_wheel_scrolls_within_range()
    {
        var (w, list, _) = Make();
        // The world came out of a tuple, so this second variable exists only to dispose of it when
        // the test ends.
        using var _w = w;
        Assert.Equal(10 * 150 + 9 * 10, list.Content!.Rect.Height, 1);
        // Ten cards and nine gaps make 1590 units; less the 400 that are visible, 1190 can be
        // scrolled.
        Assert.Equal(1590 - 400, list.MaxScroll.Y, 1);

        w.Probe.Scroll("Lista", -2);
        Assert.Equal(2 * list.ScrollSensitivity, list.ScrollOffset.Y, 1);
        // Negative wheel steps move down the list. A hundred of them overshoot the end and are
        // held at MaxScroll, and the opposite scroll stops at 0.
        w.Probe.Scroll("Lista", -100);
        Assert.Equal(list.MaxScroll.Y, list.ScrollOffset.Y, 1);
        Assert.Equal(1, list.VerticalPosition, 3);
        w.Probe.Scroll("Lista", 100);
        Assert.Equal(0, list.ScrollOffset.Y);
    }

    [Fact]
    public void Dragging_a_card_scrolls_the_list_without_clicking_the_card()
    {
        var (w, list, clicked) = Make();
        using var _w = w;
        var start = w.Probe.ScreenCenter("Carta1")!.Value;
        // Screen Y points down, so this drags upwards and the list moves on by 100 pixels,
        // converted to canvas units. The press began on a card, but as a drag it must not count as
        // a click.
        w.Probe.DragScreen(start, start - new Vector2(0, 100));
        Assert.Empty(clicked);
        Assert.Equal(100 / w.Canvas.ScaleFactor, list.ScrollOffset.Y, 1);

        Assert.True(w.Probe.Click("Carta2"));
        Assert.Equal(new[] { 2 }, clicked);
    }

    [Fact]
    public void Cards_outside_the_viewport_are_clipped_from_hits_and_drawing()
    {
        var (w, list, clicked) = Make();
        using var _w = w;
        var behind = Ui.CreateButton(w.Root, "Atras", "Atrás");
        // As first sibling the button lies beneath the list, so it can only receive clicks that
        // the list lets through.
        behind.Rect().SetAsFirstSibling();
        int behindClicks = 0;
        behind.OnClick.AddListener(() => behindClicks++);
        var below = w.Probe.ScreenCenter("Carta3")!.Value; // below the 400-unit viewport, still in the window
        var view = list.ScreenRect;
        Assert.True(below.Y > view.Bottom);

        // Stretched over the whole canvas, the button also lies under the clipped card's position;
        // its click proves that the point was passed on rather than lost.
        behind.Rect().Stretch();
        w.Probe.ClickAt(below);
        Assert.Empty(clicked);
        Assert.Equal(1, behindClicks);

        var painter = new RecordingPainter();
        w.Engine.Ui.Paint(painter);
        var card3 = painter.Texts.Single(t => t.Text == "Frete 3");
        // The card's text is still sent to the painter, but its rectangle starts below the clip
        // area, so none of it would show.
        Assert.True(card3.Clip.Bottom <= view.Bottom + 0.5f && card3.Rect.Y > card3.Clip.Bottom);

        // Once scrolled into the viewport, the same card can be hit again, which shows that
        // clipping and not the card itself stopped the earlier click.
        list.ScrollIntoView(list.Content!.Find("Carta3")!.Rect());
        w.Probe.Click("Carta3");
        Assert.Equal(new[] { 3 }, clicked);
    }
}
