/*
 * Holds an editable line of text and draws it. Two routes change the text: SetText replaces it
 * whole for code, while HandleKeyboard passes typed and pasted text to Insert and removes
 * characters through the two delete methods. New text on either route goes through Filter, which
 * applies the content type. Focus lives in the UI system, so GotFocus and LostFocus only react to
 * it. Paint reads the text and caret to draw the box, and keeps the horizontal scroll from one
 * frame to the next.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Boleia.Platform.UI;

public enum ContentType
{
    /// <summary>Any printable character, accented letters included.</summary>
    Standard,
    /// <summary>Digits with an optional leading minus.</summary>
    Integer,
    /// <summary>Digits, an optional leading minus and one decimal separator ("," or ".").</summary>
    Decimal,
}

/// <summary>
/// A one-line text box. A press focuses it; while focused it takes the typed text, Backspace, Delete,
/// Left/Right/Home/End, pasted text and Enter (submit). Draws its own rounded box, text or placeholder and a
/// blinking caret.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string _text = "";
    /// <summary>
    /// Index into _text, kept within 0.._text.Length. Paint slices the text at it, so code that
    /// shortens _text must also bring the caret back in range.
    /// </summary>
    int _caret;
    int _limit;
    /// <summary>
    /// Pixels by which the text is shifted left; only Paint updates it.
    /// </summary>
    float _scroll;
    double _repeatAt;
    Key _repeatKey;

    public UiEvent<string> OnValueChanged { get; } = new();
    /// <summary>Enter was pressed; the field loses focus after this.</summary>
    public UiEvent<string> OnSubmit { get; } = new();
    /// <summary>The field lost focus (Enter, Escape, or a press elsewhere).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public string Placeholder { get; set; } = "";
    /// <summary>
    /// Applies to text as it comes in; changing it leaves the present text as it is until the next
    /// edit or assignment.
    /// </summary>
    public ContentType ContentType { get; set; } = ContentType.Standard;
    public float FontSize { get; set; } = UiStyle.FontSize;
    public Color TextColor { get; set; } = UiStyle.Text;
    public Color PlaceholderColor { get; set; } = UiStyle.TextMuted;
    public Color BackgroundColor { get; set; } = UiStyle.FieldBackground;
    public Color BorderColor { get; set; } = UiStyle.FieldBorder;
    public Color FocusColor { get; set; } = UiStyle.Accent;
    public float CornerRadius { get; set; } = 10;
    /// <summary>Inner margin in canvas units.</summary>
    public float Padding { get; set; } = 14;

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            _limit = Math.Max(0, value);
            // Goes through the Text setter, so cutting existing text raises OnValueChanged.
            if (_limit > 0 && _text.Length > _limit) Text = _text[.._limit];
        }
    }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Null counts as empty. If the filtered and cut value equals the current text, nothing changes
    /// and no event is raised.
    /// </summary>
    void SetText(string? value, bool notify)
    {
        // The value replaces everything, so it is filtered against an empty context: a leading
        // minus or a separator in the old text doesn't count.
        value = Filter(value ?? "", "", 0, int.MaxValue);
        if (_limit > 0 && value.Length > _limit) value = value[.._limit];
        if (value == _text) return;
        _text = value;
        // Shorter text may leave the caret past the end: caret 8 with a new text of 3 characters
        // becomes 3. A focused field then jumps to the end.
        _caret = Math.Clamp(_caret, 0, _text.Length);
        if (IsFocused) _caret = _text.Length;
        if (notify) OnValueChanged.Invoke(_text);
    }

    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>
    /// Compares with the system's single focused field, so two fields of one system can't both be
    /// focused. False when System is null, which is why Unfocus may use System! after this check.
    /// </summary>
    public bool IsFocused => System?.FocusedField == this;

    public void Focus()
    {
        if (!IsInteractable()) return;
        System?.SetFocus(this);
    }

    /// <summary>Ends editing (raises <see cref="OnEndEdit"/> if it was focused).</summary>
    public void Unfocus()
    {
        if (IsFocused) System!.SetFocus(null);
    }

    internal void GotFocus() => _caret = _text.Length;
    internal void LostFocus() => OnEndEdit.Invoke(_text);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (e.Button == 0) Focus();
    }

    /// <summary>
    /// Required by the interface; focus was already taken on the press.
    /// </summary>
    public void OnPointerClick(PointerEventData e) { }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Gives up focus so that the system doesn't keep a disabled field as its focused one.
        if (System?.FocusedField == this) System.SetFocus(null);
    }

    /// <summary>Keeps the characters the content type allows, as many as fit in <paramref name="room"/>.</summary>
    string Filter(string input, string context, int insertAt, int room)
    {
        var sb = new StringBuilder();
        bool hasSeparator = context.Contains(',') || context.Contains('.');
        foreach (var raw in input)
        {
            if (sb.Length >= room) break;
            // Must come before the control test, which would drop these. A pasted "\r\n" becomes
            // one space, as the "\r" is dropped; number fields reject the space below.
            char c = raw is '\n' or '\t' ? ' ' : raw;
            if (char.IsControl(c)) continue;
            if (char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.OtherNotAssigned) continue;
            // Here break leaves the switch and keeps the character, while continue skips it. In a
            // Decimal field holding "3,5", a typed "." is skipped because the context already has
            // a separator.
            switch (ContentType)
            {
                case ContentType.Integer:
                case ContentType.Decimal:
                    bool atStart = insertAt == 0 && sb.Length == 0 && !context.StartsWith('-');
                    if (c == '-' && atStart) break;
                    if ((c == ',' || c == '.') && ContentType == ContentType.Decimal && !hasSeparator) { hasSeparator = true; break; }
                    if (c >= '0' && c <= '9') break;
                    continue;
            }
            sb.Append(c);
        }
        return sb.ToString();
    }

    void Insert(string s)
    {
        if (s.Length == 0) return;
        int room = _limit > 0 ? _limit - _text.Length : int.MaxValue;
        if (room <= 0) return;
        // Rejected characters use no room: in an Integer field with limit 5 and text "1234",
        // pasting "a56" adds only "5".
        var add = Filter(s, _text, _caret, room);
        if (add.Length == 0) return;
        _text = _text.Insert(_caret, add);
        _caret += add.Length;
        OnValueChanged.Invoke(_text);
    }

    void DeleteBack()
    {
        if (_caret == 0) return;
        // A character stored as a surrogate pair, such as many emoji, is removed as a whole;
        // deleting one half would leave invalid text.
        int n = _caret >= 2 && char.IsSurrogatePair(_text[_caret - 2], _text[_caret - 1]) ? 2 : 1;
        _text = _text.Remove(_caret - n, n);
        _caret -= n;
        OnValueChanged.Invoke(_text);
    }

    void DeleteForward()
    {
        if (_caret >= _text.Length) return;
        _text = _text.Remove(_caret, 1);
        OnValueChanged.Invoke(_text);
    }

    /// <summary>Held keys repeat after half a second, twenty times a second.</summary>
    bool Repeats(InputState input, Key key, double now)
    {
        // One key and time are shared, so only the last key pressed repeats. Pressed at 10.0 it
        // acts at once, then from 10.5, then 0.05 after each repeat. A late call gives one repeat,
        // not a backlog.
        if (input.GetKeyDown(key)) { _repeatKey = key; _repeatAt = now + 0.5; return true; }
        if (_repeatKey == key && input.GetKey(key) && now >= _repeatAt) { _repeatAt = now + 0.05; return true; }
        return false;
    }

    /// <summary>
    /// Doesn't check for focus before editing, so call it only for the focused field.
    /// </summary>
    internal void HandleKeyboard(InputState input, double now)
    {
        if (!IsInteractable()) { Unfocus(); return; }
        // Escape keeps the edited text; it doesn't restore the earlier one.
        if (input.GetKeyDown(Key.Escape)) { Unfocus(); return; }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            // Runs while the field is still focused. If a handler moves focus elsewhere, the
            // Unfocus below does nothing and leaves the new focus alone.
            OnSubmit.Invoke(_text);
            Unfocus();
            return;
        }
        if (Repeats(input, Key.Backspace, now)) DeleteBack();
        if (Repeats(input, Key.Delete, now)) DeleteForward();
        if (Repeats(input, Key.Left, now)) _caret = Math.Max(0, _caret - 1);
        if (Repeats(input, Key.Right, now)) _caret = Math.Min(_text.Length, _caret + 1);
        if (input.GetKeyDown(Key.Home)) _caret = 0;
        if (input.GetKeyDown(Key.End)) _caret = _text.Length;
        // Comes after the deletes and caret moves, so text arriving in the same call goes in at
        // the updated caret.
        if (input.TypedText.Length > 0) Insert(input.TypedText);
        if (input.PastedText is { Length: > 0 } paste) Insert(paste);
    }

    protected internal override void Paint(in UiPaintContext ctx)
    {
        var p = ctx.Painter;
        var r = ctx.Rect;
        var tint = Colors.For(State);
        bool focused = IsFocused;
        float radius = MathF.Min(CornerRadius * ctx.Scale, MathF.Min(r.Width, r.Height) / 2);
        p.FillRect(r, Fade(BackgroundColor * tint, ctx.Alpha), radius);
        p.StrokeRect(r, Fade((focused ? FocusColor : BorderColor) * tint, ctx.Alpha), MathF.Max(1, (focused ? 3 : 2) * ctx.Scale), radius);

        float pad = Padding * ctx.Scale, size = FontSize * ctx.Scale;
        var inner = new RectF(r.X + pad, r.Y, MathF.Max(0, r.Width - 2 * pad), r.Height);
        // Measures a fixed sample, so the line height, and with it the caret, is the same when the
        // text is empty.
        float lineH = p.MeasureText("Ag", size).Y;
        float y = MathF.Round(inner.Y + (inner.Height - lineH) / 2);
        if (_text.Length == 0)
        {
            if (Placeholder.Length > 0 && !focused)
            {
                p.PushClip(inner);
                p.DrawText(Placeholder, new Vector2(inner.X, y), size, Fade(PlaceholderColor, ctx.Alpha));
                p.PopClip();
            }
        }
        float caretX = p.MeasureText(_text[.._caret], size).X;
        // Keep the caret in view: scroll the text left when it runs past the box.
        if (caretX - _scroll > inner.Width) _scroll = caretX - inner.Width;
        // Scrolls back when the caret is left of the view. With a 200 pixel box, a caret at 250
        // sets the scroll to 50; Home then gives 0 - 50, so the scroll returns to 0.
        if (caretX - _scroll < 0) _scroll = caretX;
        // Without focus, removes blank space after the text: 150 pixels of text in a 200 pixel box
        // gives -50, raised to 0.
        if (!focused) _scroll = MathF.Max(0, MathF.Min(_scroll, p.MeasureText(_text, size).X - inner.Width));
        if (_text.Length > 0)
        {
            p.PushClip(inner);
            p.DrawText(_text, new Vector2(MathF.Round(inner.X - _scroll), y), size, Fade(TextColor * tint, ctx.Alpha));
            p.PopClip();
        }
        // Shown while the doubled time, cut to a whole number, is even: 3.2 gives 6 and shows it,
        // 3.7 gives 7 and hides it. Drawn after PopClip, since at the end of long text the caret
        // sits on the clip's right edge and would be cut off.
        if (focused && ((long)(ctx.Time * 2) % 2 == 0))
        {
            float cx = MathF.Round(inner.X + caretX - _scroll);
            p.FillRect(new RectF(cx, y, MathF.Max(1, 2 * ctx.Scale), lineH), Fade(TextColor, ctx.Alpha));
        }
    }
}
