/*
 * Breaks styled text into positioned lines for one font size and width, using a measuring function
 * passed in by the caller. Build cuts each run into tokens, places them from left to right on the
 * current line, and closes that line at a line break or when the next word would not fit. Closing
 * a line drops its trailing spaces and merges neighbours of equal style. The finished layout holds
 * the lines, their common height and the widest line's width.
 */
using System.Numerics;

namespace Boleia.Platform.UI;

/// <summary>Horizontal and vertical placement of text in its rectangle.</summary>
public enum TextAlign
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, Center, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}

/// <summary>Lines of styled pieces, laid out for one width and font size.</summary>
public sealed class TextLayout
{
    /// <summary>
    /// X is measured from the start of the line, before any alignment.
    /// </summary>
    public readonly record struct Piece(string Text, Color? Color, bool Bold, float X, float Width);
    public sealed record Line(IReadOnlyList<Piece> Pieces, float Width);

    public IReadOnlyList<Line> Lines { get; }
    public float LineHeight { get; }
    public float Width { get; }
    public float Height => Lines.Count * LineHeight;

    TextLayout(List<Line> lines, float lineHeight)
    {
        Lines = lines;
        LineHeight = lineHeight;
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, l.Width);
        Width = w;
    }

    /// <summary>
    /// Lays out <paramref name="runs"/>: hard line breaks always, and when <paramref name="wrap"/> is set, breaks
    /// between words so no line is wider than <paramref name="maxWidth"/> (a word wider than that is split).
    /// </summary>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, float fontSize, float maxWidth, bool wrap, Func<string, float, Vector2> measure)
    {
        float lineHeight = measure("Ag", fontSize).Y;
        if (lineHeight <= 0) lineHeight = fontSize * 1.2f;
        // The negated test also catches NaN, which a plain maxWidth <= 0 would let through.
        // Infinity then makes each width check below fail, so only hard breaks remain.
        if (!wrap || !(maxWidth > 0)) maxWidth = float.PositiveInfinity;
        var lines = new List<Line>();
        var pieces = new List<Piece>();
        // x is where the next piece goes, spaces included; contentWidth is x as it stood after the
        // last word. With 10 units a character, "ab" and two spaces give x = 40 and contentWidth =
        // 20, and the line reports 20.
        float x = 0, contentWidth = 0;
        bool lineHasWord = false, afterWrap = false;

        void EndLine(bool soft = false)
        {
            afterWrap = soft;
            // Drop trailing spaces from the line's width and pieces.
            while (pieces.Count > 0 && string.IsNullOrWhiteSpace(pieces[^1].Text)) pieces.RemoveAt(pieces.Count - 1);
            lines.Add(new Line(Merge(pieces), contentWidth));
            pieces = new List<Piece>();
            x = 0;
            contentWidth = 0;
            lineHasWord = false;
        }

        void Add(string s, TextRun style, float w)
        {
            pieces.Add(new Piece(s, style.Color, style.Bold, x, w));
            x += w;
        }

        foreach (var run in runs)
        {
            foreach (var token in Tokens(run.Text))
            {
                if (token == "\n") { EndLine(); continue; }
                bool isSpace = token[0] == ' ' || token[0] == '\t';
                if (isSpace)
                {
                    if (afterWrap && pieces.Count == 0) continue; // no leading space after a wrap
                    // A tab becomes one space and is measured as such, so the width matches the
                    // stored text. contentWidth stays put until a word follows.
                    Add(token.Replace('\t', ' '), run, measure(token.Replace('\t', ' '), fontSize).X);
                    continue;
                }
                float w = measure(token, fontSize).X;
                // With 10 units a character and a limit of 40, "aa bb" reaches x = 30 before "bb";
                // 30 + 20 is over 40, so the line closes at width 20 and "bb" starts the next.
                if (x + w > maxWidth && lineHasWord) EndLine(true);
                if (w > maxWidth)
                {
                    // Split a word that cannot fit on a line of its own.
                    int start = 0;
                    while (start < token.Length)
                    {
                        // Starting at one character guarantees progress even when a single
                        // character is wider than the limit.
                        int len = 1;
                        while (start + len < token.Length && x + measure(token.Substring(start, len + 1), fontSize).X <= maxWidth) len++;
                        var part = token.Substring(start, len);
                        float pw = measure(part, fontSize).X;
                        // Only leading spaces can make x positive here. If not even this part fits
                        // after them, the line closes and the same part is tried again at x = 0,
                        // where this test can't succeed twice.
                        if (x > 0 && x + pw > maxWidth) { EndLine(true); continue; }
                        Add(part, run, pw);
                        contentWidth = x;
                        lineHasWord = true;
                        start += len;
                        // The last part leaves its line open, so following text continues on it:
                        // 25 characters with room for 10 give 10, 10 and an open 5.
                        if (start < token.Length) EndLine(true);
                    }
                    continue;
                }
                Add(token, run, w);
                contentWidth = x;
                lineHasWord = true;
            }
        }
        // Empty text still yields one empty line, so Height is one line. A final line break adds
        // no extra line: "a\n" gives one.
        if (pieces.Count > 0 || lines.Count == 0 || lineHasWord) EndLine();
        return new TextLayout(lines, lineHeight);
    }

    static List<Piece> Merge(List<Piece> pieces)
    {
        var merged = new List<Piece>(pieces.Count);
        foreach (var p in pieces)
        {
            // The width runs from the first piece's X to the end of the latest: pieces at 0 and 20
            // with widths 20 and 10 merge to width 30.
            if (merged.Count > 0 && merged[^1].Color == p.Color && merged[^1].Bold == p.Bold)
                merged[^1] = merged[^1] with { Text = merged[^1].Text + p.Text, Width = p.X + p.Width - merged[^1].X };
            else merged.Add(p);
        }
        return merged;
    }

    /// <summary>Splits text into words, runs of spaces and line breaks.</summary>
    static IEnumerable<string> Tokens(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            // Skipping the carriage return makes "\r\n" a single break.
            if (c == '\r') { i++; continue; }
            if (c == '\n') { yield return "\n"; i++; continue; }
            int start = i;
            bool space = c == ' ' || c == '\t';
            while (i < text.Length && text[i] != '\n' && text[i] != '\r' && ((text[i] == ' ' || text[i] == '\t') == space)) i++;
            // The slice has at least one character, which Build relies on when it reads token[0].
            yield return text[start..i];
        }
    }
}
