/*
 * Checks how colour and bold tags in text become styled runs, and how labels draw, wrap and shrink
 * them. The parsing cases call RichText directly. The label tests build a UiWorld, paint it into a
 * RecordingPainter and inspect the recorded pieces of text with their colour, font size and pixel
 * rectangle.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Tests.Platform.UI;

public class RichTextTests
{
    /// <summary>
    /// The cases fix the parser's rules: closing a nested colour returns to the outer one, tag
    /// names ignore case, and an unclosed colour runs to the end. Unsupported tags, unknown colour
    /// names and stray closing tags stay in the text as written.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // text, plain, runs as "text|colour[|b]" joined by " + " (colour "-" = the label's own)
        { "<color=green>Frete salvo!</color>", "Frete salvo!", "Frete salvo!|#008000FF" },
        { "Pago: <color=#FFCC00>R$ 1.200</color> ok", "Pago: R$ 1.200 ok", "Pago: |- + R$ 1.200|#FFCC00FF +  ok|-" },
        { "<color=red>a<color=#00FF00>b</color>c</color>d", "abcd", "a|#FF0000FF + b|#00FF00FF + c|#FF0000FF + d|-" },
        { "<size=40>grande</size>", "<size=40>grande</size>", "<size=40>grande</size>|-" },
        { "x </color> y", "x </color> y", "x </color> y|-" },
        { "<color=nada>z</color>", "<color=nada>z</color>", "<color=nada>z</color>|-" },
        { "<B>forte</b> fim", "forte fim", "forte|-|b +  fim|-" },
        { "a < b > c", "a < b > c", "a < b > c|-" },
        { "<color=blue>sem fim", "sem fim", "sem fim|#0000FFFF" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tags_become_coloured_runs_and_unknown_tags_stay_as_text(string text, string plain, string runs)
    {
        Assert.Equal(plain, RichText.Strip(text));
        // Flattens the runs into one string so that text, colour, weight and order are compared
        // together; a run without its own colour is written as "-".
        var described = string.Join(" + ", RichText.Parse(text).Select(r => $"{r.Text}|{(r.Color is { } c ? c.ToHex() : "-")}{(r.Bold ? "|b" : "")}"));
        Assert.Equal(runs, described);
    }
}

public class LabelTests
{
    [Fact]
    public void Label_is_read_without_tags_and_drawn_in_its_colours()
    {
        using var w = new UiWorld();
        var label = Ui.CreateLabel(w.Root, "Saldo", "Saldo: <color=#00FF00>R$ 10,00</color>");
        label.Color = Color.White;
        Assert.Equal("Saldo: R$ 10,00", w.Probe.ReadLabel("Saldo"));

        var painter = new RecordingPainter();
        w.Engine.Ui.Paint(painter);
        var texts = painter.Texts.ToList();
        // Each colour run is drawn as a separate piece, and the space before the amount stays with
        // the first.
        Assert.Equal(new[] { "Saldo: ", "R$ 10,00" }, texts.Select(t => t.Text));
        Assert.Equal(Color.White, texts[0].Color);
        Assert.Equal(new Color(0, 1, 0), texts[1].Color);
        // The second piece must start where the first ends, with half a pixel allowed for
        // rounding.
        Assert.True(texts[1].Rect.X >= texts[0].Rect.Right - 0.5f);
    }

    [Fact]
    public void Long_text_wraps_inside_the_rectangle_and_aligns()
    {
        using var w = new UiWorld();
        var box = Ui.CreateObject("Box", w.Root);
        box.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 600));
        var label = Ui.CreateLabel(box.Transform, "Dica", "Descanse a cada duas horas de estrada para evitar a fadiga ao volante", 30, TextAlign.TopRight);

        var painter = new RecordingPainter();
        w.Engine.Ui.Paint(painter);
        var lines = painter.Texts.ToList();
        var rect = label.ScreenRect;
        Assert.True(lines.Count >= 3, $"{lines.Count} lines");
        Assert.All(lines, l => Assert.True(l.Rect.Width <= rect.Width + 1 && l.Rect.Right <= rect.Right + 1.5f));
        Assert.All(lines, l => Assert.InRange(rect.Right - l.Rect.Right, -1.5f, 1.5f)); // right-aligned
        Assert.Equal(rect.Y, lines[0].Rect.Y, 0.5f);
        // Wrapping may drop the space at a line break, so both sides are compared without spaces;
        // a lost or repeated word would still show.
        Assert.Equal(label.PlainText.Replace(" ", ""), string.Concat(lines.Select(l => l.Text)).Replace(" ", ""));
        // Without a width the text is measured unwrapped, so three or more lines at 400 must be
        // over twice as tall.
        Assert.True(label.PreferredSize(400).Y > label.PreferredSize().Y * 2);
    }

    [Fact]
    public void Best_fit_shrinks_the_font_until_the_text_fits()
    {
        using var w = new UiWorld();
        var box = Ui.CreateObject("Box", w.Root);
        box.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 60));
        var label = Ui.CreateLabel(box.Transform, "Titulo", "Transportadora Boa Viagem", 60);
        // With wrapping off, the text cannot break into lines, so a smaller font is the only way
        // to fit it.
        label.Wrap = false;
        label.BestFit = true;

        var painter = new RecordingPainter();
        w.Engine.Ui.Paint(painter);
        var line = Assert.Single(painter.Texts);
        // The painter records font sizes in window pixels, so the requested 60 is scaled before
        // comparing.
        Assert.True(line.FontSize < 60 * w.Canvas.ScaleFactor);
        Assert.True(line.Rect.Width <= label.ScreenRect.Width + 0.5f);
    }
}
