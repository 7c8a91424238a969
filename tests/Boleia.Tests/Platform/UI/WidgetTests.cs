/*
 * Checks UI events, template copies, sliders, toggles and text fields against a headless engine.
 * Each test builds its own UiWorld before any widget and disposes it at the end, so no state
 * passes between tests. Input goes in through the world's probe or through widget properties, and
 * listeners collect what was raised. Most assertions therefore compare both the widget's final
 * state and the exact list of notifications.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Tests.Platform.UI;

public class EventTests
{
    [Fact]
    public void Listeners_can_be_added_removed_and_cleared_and_a_failing_one_does_not_stop_the_rest()
    {
        // The world is needed here for its log, where the event reports a listener's exception.
        using var w = new UiWorld();
        var e = new UiEvent();
        var calls = new List<string>();
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        e.AddListener(a);
        // The throwing listener sits between the two recording ones, so seeing "b" proves that the
        // call went on past the exception.
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(b);
        e.Invoke();
        Assert.Equal(new[] { "a", "b" }, calls);
        Assert.True(w.Engine.Log.Contains("UI listener failed"));

        // The delegate was kept in a variable because the same one must be handed back for
        // removal. The throwing listener is still registered during the next Invoke.
        e.RemoveListener(a);
        calls.Clear();
        e.Invoke();
        Assert.Equal(new[] { "b" }, calls);

        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(0, e.ListenerCount);
        // The list was not cleared after the previous step, so the single "b" is the old entry and
        // the last Invoke added nothing.
        Assert.Equal(new[] { "b" }, calls);
    }

    [Fact]
    public void Copy_of_a_template_keeps_its_layout_and_starts_without_listeners()
    {
        using var w = new UiWorld();
        // The template is given a RectTransform explicitly, since the layout set on the next line
        // belongs to it.
        var template = SceneObject.CreateTemplate("Card", new RectTransform());
        template.Rect().Place(new Vector2(0, 1), new Vector2(40, -60), new Vector2(300, 90));
        var button = template.AddComponent<Button>();
        template.AddComponent<Image>();
        int templateClicks = 0;
        button.OnClick.AddListener(() => templateClicks++);

        // Layout values must carry over while listeners must not. A shared listener list would let
        // a click on one copy run the handlers of the template or of another copy.
        var copy = SceneObject.Instantiate(template, w.Root);
        var rt = copy.Rect();
        Assert.Equal("Card(Clone)", copy.Name);
        Assert.Equal(new Vector2(0, 1), rt.AnchorMin);
        Assert.Equal(new Vector2(40, -60), rt.AnchoredPosition);
        Assert.Equal(new Vector2(300, 90), rt.SizeDelta);
        var copyButton = copy.GetComponent<Button>()!;
        Assert.Equal(0, copyButton.OnClick.ListenerCount);

        int copyClicks = 0;
        copyButton.OnClick.AddListener(() => copyClicks++);
        // The click is aimed at "Card" and lands on the copy, although that is named
        // "Card(Clone)". The two counters show which button received it.
        Assert.True(w.Probe.Click("Card"));
        Assert.Equal(1, copyClicks);
        Assert.Equal(0, templateClicks);
    }
}

public class SliderTests
{
    [Fact]
    public void Value_is_clamped_snapped_and_can_be_set_quietly()
    {
        using var w = new UiWorld();
        var s = Ui.CreateSlider(w.Root, "Volume", 0, 10, 5, wholeNumbers: true);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);

        // With range 0 to 10 and whole numbers, 42 clamps to 10, -3 clamps to 0 and 6.6 rounds to
        // 7. Setting 6.6 again also gives 7, which equals the stored value, so three events are
        // seen.
        s.Value = 42;
        s.Value = -3;
        s.Value = 6.6f;
        s.Value = 6.6f; // unchanged: no event
        s.SetValueWithoutNotify(2);
        Assert.Equal(new[] { 10f, 0f, 7f }, seen);
        Assert.Equal(2, s.Value);

        // Snapping must be off first, or 2.25 would not be kept as it is.
        s.WholeNumbers = false;
        s.Value = 2.25f;
        Assert.Equal(2.25f, s.Value);
        // Lowering the maximum pulls the current value down with it, from 2.25 to 1.
        s.Max = 1;
        Assert.Equal(1, s.Value);
        // NaN fails every ordinary comparison, so a plain clamp could let it through; the slider
        // must keep its last value.
        s.Value = float.NaN;
        Assert.Equal(1, s.Value);
    }

    [Fact]
    public void Dragging_along_the_track_sets_the_value()
    {
        using var w = new UiWorld();
        var s = Ui.CreateSlider(w.Root, "Sensitivity", 0, 100, 50, wholeNumbers: true);
        float last = -1;
        s.OnValueChanged.AddListener(v => last = v);

        // Probe positions are fractions of the widget's rectangle. Releasing at 0.25 across a 0 to
        // 100 track gives 25, and whole-number snapping makes the exact comparison possible.
        w.Probe.Drag("Sensitivity", new Vector2(0.5f, 0.5f), new Vector2(0.25f, 0.5f));
        Assert.Equal(25, s.Value);
        Assert.Equal(25, last);
        // The pointer ends half a width beyond the right edge; the drag still counts there and
        // clamps to 100.
        w.Probe.Drag("Sensitivity", new Vector2(0.5f, 0.5f), new Vector2(1.5f, 0.5f));
        Assert.Equal(100, s.Value);
    }
}

public class ToggleTests
{
    [Fact]
    public void Click_flips_and_notifies_while_the_quiet_setter_does_not()
    {
        using var w = new UiWorld();
        var t = Ui.CreateToggle(w.Root, "Sombras", "Sombras");
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);

        w.Probe.Click("Sombras");
        Assert.True(t.IsOn);
        Assert.True(t.Checkmark!.Enabled);
        // The quiet setter must still update the checkmark, though it leaves no second entry in
        // the list.
        t.SetIsOnWithoutNotify(false);
        Assert.False(t.Checkmark.Enabled);
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void Group_keeps_one_on_and_the_one_on_stays_on_when_clicked()
    {
        using var w = new UiWorld();
        var group = w.Canvas.Owner.AddComponent<ToggleGroup>();
        var low = Ui.CreateToggle(w.Root, "Baixa", "Baixa", isOn: true);
        var high = Ui.CreateToggle(w.Root, "Alta", "Alta");
        // Moved 200 units down so that the two toggles do not overlap and the click reaches the
        // intended one.
        high.Rect().AnchoredPosition = new Vector2(0, -200);
        low.Group = group;
        high.Group = group;

        w.Probe.Click("Alta");
        Assert.True(high.IsOn);
        Assert.False(low.IsOn);
        // A lone toggle would flip off on this second click; inside a group the active one stays
        // on.
        w.Probe.Click("Alta");
        Assert.True(high.IsOn);
        Assert.Same(high, group.ActiveToggle);
    }
}

public class InputFieldTests
{
    /// <summary>
    /// Ownership of the world passes to the caller, and for that reason each test holds it in a
    /// using variable.
    /// </summary>
    static (UiWorld World, InputField Field) Make(int limit = 0, ContentType type = ContentType.Standard)
    {
        var w = new UiWorld();
        var f = Ui.CreateInputField(w.Root, "Nome", "Seu nome", limit);
        f.ContentType = type;
        return (w, f);
    }

    [Fact]
    public void Typing_takes_portuguese_letters_and_respects_the_limit()
    {
        var (w, f) = Make(limit: 12);
        using var _ = w;
        var changes = new List<string>();
        f.OnValueChanged.AddListener(changes.Add);

        // "João " takes 5 of the 12 characters, so only the first 7 of the next 11 letters fit.
        // The change event fires once per typed string, not once per letter.
        Assert.True(w.Probe.Type("Nome", "João "));
        Assert.True(w.Probe.Type("Nome", "çãõáéíóúâêô"));
        Assert.Equal(12, f.Text.Length);
        Assert.Equal("João çãõáéíó", f.Text);
        Assert.Equal(new[] { "João ", "João çãõáéíó" }, changes);
    }

    [Fact]
    public void Paste_fills_up_to_the_limit_and_backspace_removes_the_last_letter()
    {
        var (w, f) = Make(limit: 8);
        using var _ = w;
        w.Probe.Type("Nome", "Zé");
        // Two characters are in use, so 6 of the pasted ones fit: "Transp". The line break lies
        // beyond the cut.
        w.Probe.Paste("Nome", "Transportes\nLtda");
        Assert.Equal("ZéTransp", f.Text);

        w.Probe.PressKey(Key.Backspace);
        w.Probe.PressKey(Key.Backspace);
        Assert.Equal("ZéTran", f.Text);
        // The control character is dropped while the "x" after it is accepted.
        w.Probe.Type("Nome", "\u0007x");
        Assert.Equal("ZéTranx", f.Text);
    }

    [Fact]
    public void Enter_submits_and_ends_editing_and_a_press_elsewhere_ends_editing_too()
    {
        var (w, f) = Make();
        using var _ = w;
        string? submitted = null, ended = null;
        f.OnSubmit.AddListener(s => submitted = s);
        f.OnEndEdit.AddListener(s => ended = s);

        w.Probe.Type("Nome", "Ana");
        w.Probe.PressKey(Key.Enter);
        Assert.Equal("Ana", submitted);
        Assert.Equal("Ana", ended);
        Assert.False(f.IsFocused);
        // Focus is gone after Enter, so this key must not reach the text.
        w.Probe.PressKey(Key.Backspace);
        Assert.Equal("Ana", f.Text);

        submitted = ended = null;
        w.Probe.Type("Nome", " Lima");
        // A point near the canvas corner, away from the field. Leaving this way raises the
        // end-edit event but not submit.
        w.Probe.ClickAt(new Vector2(5, 5));
        Assert.Equal("Ana Lima", ended);
        Assert.Null(submitted);
        Assert.False(w.Engine.Ui.IsTextInputActive);
    }

    /// <summary>
    /// Integer keeps a minus only at the start. Decimal keeps the first separator, so the later
    /// point in "-3,5.2x" disappears and the digits close up.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Integer, "-12a3-4", "-1234")]
    [InlineData(ContentType.Decimal, "-3,5.2x", "-3,52")]
    [InlineData(ContentType.Standard, "R$ 1.000,00", "R$ 1.000,00")]
    public void Content_type_keeps_only_what_it_allows(ContentType type, string typed, string expected)
    {
        var (w, f) = Make(type: type);
        using var _ = w;
        w.Probe.Type("Nome", typed);
        Assert.Equal(expected, f.Text);
    }

    [Fact]
    public void Disabled_field_does_not_take_focus()
    {
        var (w, f) = Make();
        using var _ = w;
        f.Interactable = false;
        // Type returns false when the field does not take the text.
        Assert.False(w.Probe.Type("Nome", "x"));
        Assert.Equal("", f.Text);
    }
}
