/*
 * Moves simulated pointers over small UI trees and checks which element receives them and whether
 * it fires. Most tests stack elements on the same centre point, so that only order, visibility and
 * blocking settings decide the outcome. CountingButton returns the button with a function that
 * reads its current click count. Probe.Click reports whether the named element was the one hit,
 * which is separate from whether its click handler ran. Tests that care about the steps of a press
 * set the input themselves and call Frame after each change so that the UI processes it.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Tests.Platform.UI;

public class HitTestingTests
{
    [Fact]
    public void Later_sibling_on_top_takes_the_click()
    {
        using var w = new UiWorld();
        var (_, under) = w.CountingButton("Under", Vector2.Zero);
        var (_, over) = w.CountingButton("Over", Vector2.Zero);

        // The click is aimed at the centre of Under, but Over lies there too and was created
        // later, so the probe reports a miss and only Over counts.
        Assert.False(w.Probe.Click("Under"));
        Assert.Equal(0, under());
        Assert.Equal(1, over());
    }

    [Fact]
    public void Button_covered_by_a_panel_does_not_fire_until_the_panel_stops_catching_the_pointer()
    {
        using var w = new UiWorld();
        var (_, clicks) = w.CountingButton("Ok", Vector2.Zero);
        var cover = w.Cover("Cover", Vector2.Zero, new Vector2(600, 300));

        Assert.False(w.Probe.Click("Ok"));
        Assert.Equal(0, clicks());

        // The cover is lifted in three ways: not a raycast target, inactive object, disabled
        // component. Each is undone before the next, so one click depends on one setting.
        cover.RaycastTarget = false;
        Assert.True(w.Probe.Click("Ok"));
        Assert.Equal(1, clicks());

        cover.RaycastTarget = true;
        cover.Owner.SetActive(false);
        Assert.True(w.Probe.Click("Ok"));
        Assert.Equal(2, clicks());

        // Reactivated before the component is disabled; left inactive, the object would let the
        // click through and hide what Enabled does.
        cover.Owner.SetActive(true);
        cover.Enabled = false;
        Assert.True(w.Probe.Click("Ok"));
        Assert.Equal(3, clicks());
    }

    [Fact]
    public void Label_over_a_button_lets_the_click_through_unless_it_is_a_raycast_target()
    {
        using var w = new UiWorld();
        var (_, clicks) = w.CountingButton("Ok", Vector2.Zero);
        var holder = Ui.CreateObject("Caption", w.Root);
        // At 600 × 300 round the same centre, the caption covers the point where the button is
        // clicked.
        holder.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 300));
        var label = holder.AddComponent<Label>();
        label.Text = "Por cima";

        w.Probe.Click("Ok");
        Assert.Equal(1, clicks());
        // Until here the label had its default setting, which let the click pass. As a raycast
        // target it takes the second click, so the count stays at 1.
        label.RaycastTarget = true;
        w.Probe.Click("Ok");
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Disabled_button_catches_the_pointer_but_does_not_fire()
    {
        using var w = new UiWorld();
        var (under, underClicks) = w.CountingButton("Under", Vector2.Zero);
        var (b, clicks) = w.CountingButton("Off", Vector2.Zero);
        b.Interactable = false;

        // True together with zero clicks shows the difference between being hit and firing: the
        // disabled button is still the top element at that point.
        Assert.True(w.Probe.Click("Off"));
        Assert.Equal(0, clicks());
        // Under shares the centre, so a click falling through the disabled button would be counted
        // here.
        Assert.Equal(0, underClicks());
        Assert.Equal(SelectionState.Disabled, b.State);

        b.Interactable = true;
        b.Enabled = false; // a disabled component still leaves its image in place
        w.Probe.Click("Off");
        Assert.Equal(0, clicks());
        Assert.Equal(0, underClicks());
    }

    [Fact]
    public void Inactive_button_is_not_hit()
    {
        using var w = new UiWorld();
        var (_, under) = w.CountingButton("Under", Vector2.Zero);
        var (b, clicks) = w.CountingButton("Hidden", Vector2.Zero);
        b.Owner.SetActive(false);

        // An inactive button cannot be hit, so the click is reported as a miss; the next one
        // reaches Under at the same place.
        Assert.False(w.Probe.Click("Hidden"));
        w.Probe.Click("Under");
        Assert.Equal(0, clicks());
        Assert.Equal(1, under());
    }

    [Fact]
    public void Opacity_group_that_does_not_block_lets_clicks_through_even_when_opaque()
    {
        using var w = new UiWorld();
        var (_, clicks) = w.CountingButton("Ok", Vector2.Zero);
        var overlay = w.Cover("Overlay", Vector2.Zero, new Vector2(800, 400));
        // Inner is a child of the overlay, so the group's setting covers it as well: even a click
        // aimed at Inner passes to Ok below.
        var (_, inner) = w.CountingButton("Inner", Vector2.Zero, overlay.Transform);
        var group = overlay.Owner.AddComponent<OpacityGroup>();
        group.BlocksPointer = false;

        w.Probe.Click("Inner");
        Assert.Equal(1, clicks());
        Assert.Equal(0, inner());
    }

    [Fact]
    public void Invisible_group_that_blocks_still_catches_the_pointer()
    {
        using var w = new UiWorld();
        var (_, clicks) = w.CountingButton("Ok", Vector2.Zero);
        var overlay = w.Cover("Overlay", Vector2.Zero, new Vector2(800, 400));
        // Only the alpha changes. Blocking keeps its default, so an overlay that cannot be seen
        // still stops the click.
        overlay.Owner.AddComponent<OpacityGroup>().Alpha = 0;

        w.Probe.Click("Ok");
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Group_that_is_not_interactable_disables_the_buttons_inside()
    {
        using var w = new UiWorld();
        var (_, under) = w.CountingButton("Under", Vector2.Zero);
        var panel = w.Cover("Panel", Vector2.Zero, new Vector2(800, 400));
        var (b, clicks) = w.CountingButton("Inner", Vector2.Zero, panel.Transform);
        var group = panel.Owner.AddComponent<OpacityGroup>();
        // The group's flag reaches the button through its parent; the button's own Interactable is
        // not touched.
        group.Interactable = false;

        Assert.True(w.Probe.Click("Inner"));
        Assert.Equal(0, clicks());
        // The panel and its disabled button still absorb the click, so nothing leaks to the button
        // underneath.
        Assert.Equal(0, under());
        // IsInteractable takes the enclosing group into account, unlike the button's own
        // Interactable property.
        Assert.False(b.IsInteractable());

        group.Interactable = true;
        w.Probe.Click("Inner");
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Higher_sort_order_canvas_is_on_top_whatever_the_creation_order()
    {
        using var w = new UiWorld();
        // This canvas is created before the button, so creation order alone would put the button
        // on top; sort order 10 must win over it.
        var overlay = Ui.CreateCanvas("Overlay", sortOrder: 10);
        w.Cover("Shade", Vector2.Zero, new Vector2(2000, 2000), overlay.Transform);
        var (_, clicks) = w.CountingButton("Ok", Vector2.Zero);

        w.Probe.Click("Ok");
        Assert.Equal(0, clicks());
        // Lowering the order on the live canvas takes effect for the next click, without
        // rebuilding anything.
        overlay.SortOrder = -1;
        w.Probe.Click("Ok");
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Click_needs_down_and_up_on_the_same_button()
    {
        using var w = new UiWorld();
        var (_, a) = w.CountingButton("A", new Vector2(-400, 0));
        var (_, b) = w.CountingButton("B", new Vector2(400, 0));
        var pa = w.Probe.ScreenCenter("A")!.Value;
        var pb = w.Probe.ScreenCenter("B")!.Value;
        var input = w.Engine.Input;

        // Each Frame presents one stage to the UI: press over A, move to B while held, release
        // over B. Neither button saw both ends of the press, so neither counts a click.
        input.SetPointer(pa);
        input.SetPointerButton(0, true);
        w.Frame();
        input.SetPointer(pb);
        w.Frame();
        input.SetPointerButton(0, false);
        w.Frame();
        Assert.Equal(0, a());
        Assert.Equal(0, b());

        // Down and up without a release in between: one click.
        w.Probe.ClickAt(pa);
        Assert.Equal(1, a());
    }

    [Fact]
    public void Pressed_button_shows_its_state_tint()
    {
        using var w = new UiWorld();
        var (b, _) = w.CountingButton("Ok", Vector2.Zero);
        var image = b.GetComponent<Image>()!;
        var at = w.Probe.ScreenCenter("Ok")!.Value;

        // Hovering comes first, so that Highlighted is observed before the press turns it into
        // Pressed.
        w.Engine.Input.SetPointer(at);
        w.Frame();
        Assert.Equal(SelectionState.Highlighted, b.State);
        w.Engine.Input.SetPointerButton(0, true);
        w.Frame();
        Assert.Equal(SelectionState.Pressed, b.State);
        Assert.Equal(b.Colors.Pressed, image.StateTint);
        w.Engine.Input.SetPointerButton(0, false);
        // The pointer leaves in the same frame as the release; staying over the button would leave
        // it highlighted instead of Normal.
        w.Engine.Input.SetPointer(Vector2.Zero);
        w.Frame();
        Assert.Equal(SelectionState.Normal, b.State);
    }

    [Fact]
    public void Each_finger_holds_its_own_pedal_while_the_mouse_is_elsewhere()
    {
        using var w = new UiWorld();
        // Pedals are 200 units wide at x = 600 and x = -600, so their areas cannot overlap and
        // each finger can reach only one.
        Pedal MakePedal(string name, float x)
        {
            var o = Ui.CreateObject(name, w.Root);
            o.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(200, 300));
            return o.AddComponent<Pedal>();
        }
        var gas = MakePedal("Gas", 600);
        var brake = MakePedal("Brake", -600);
        var input = w.Engine.Input;

        // Pointers 1 and 2 act as fingers, while pointer 0 is the mouse, which this test does not
        // move onto a pedal.
        input.SetExtraPointer(1, w.Probe.ScreenCenter("Gas"));
        input.SetExtraPointer(2, w.Probe.ScreenCenter("Brake"));
        w.Frame();
        Assert.Equal(new[] { 1 }, gas.Pointers);
        Assert.Equal(new[] { 2 }, brake.Pointers);
        Assert.True(w.Engine.Ui.IsPointerOverUi(1));
        Assert.False(w.Engine.Ui.IsPointerOverUi(0));

        // A null position lifts that finger. Only its own pedal is released; the other stays held.
        input.SetExtraPointer(2, null);
        w.Frame();
        Assert.True(gas.Held);
        Assert.False(brake.Held);
        Assert.False(w.Engine.Ui.IsPointerOverUi(2));
    }

    [Fact]
    public void Pointer_over_ui_reports_hover_and_drags_that_started_on_the_ui()
    {
        using var w = new UiWorld();
        w.CountingButton("Ok", Vector2.Zero);
        var input = w.Engine.Input;
        var ui = w.Engine.Ui;

        // The point (5, 5) lies in the window's corner, far from the centred button.
        input.SetPointer(new Vector2(5, 5));
        w.Frame();
        Assert.False(ui.IsPointerOverUi(0));

        input.SetPointer(w.Probe.ScreenCenter("Ok")!.Value);
        w.Frame();
        Assert.True(ui.IsPointerOverUi(0));

        input.SetPointerButton(0, true);
        w.Frame();
        // The pointer leaves with the button still down, so the press that began on the UI keeps
        // pointer 0 counted as over it until release.
        input.SetPointer(new Vector2(5, 5));
        w.Frame();
        Assert.True(ui.IsPointerOverUi(0)); // still the UI's drag
        input.SetPointerButton(0, false);
        w.Frame();
        Assert.False(ui.IsPointerOverUi(0));
        // This query takes a position rather than a pointer id, so the earlier drag plays no part
        // in it.
        Assert.False(ui.IsScreenPointOverUi(new Vector2(5, 5)));
    }
}
