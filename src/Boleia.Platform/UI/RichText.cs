using System.Text;

namespace Boleia.Platform.UI;

/// <summary>A stretch of text in one style. A null colour means the label's own colour.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold = false);

/// <summary>
/// The rich-text tags labels understand: &lt;color=#RRGGBB&gt; (also #RGB, #RRGGBBAA and colour names),
/// &lt;b&gt;, and their closing tags, nested freely. Any other tag, a colour that does not parse, or a closing
/// tag with nothing open is shown as typed.
/// </summary>
public static class RichText
{
    public static IReadOnlyList<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var colors = new Stack<Color>();
        int bold = 0;
        var sb = new StringBuilder();

        void Flush()
        {
            if (sb.Length == 0) return;
            var run = new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0);
            sb.Clear();
            if (runs.Count > 0 && runs[^1].Color == run.Color && runs[^1].Bold == run.Bold)
                runs[^1] = runs[^1] with { Text = runs[^1].Text + run.Text };
            else runs.Add(run);
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                int nextOpen = text.IndexOf('<', i + 1);
                if (close > i && (nextOpen < 0 || close < nextOpen))
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    bool handled = false;
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        if (Color.TryParse(tag[6..].ToString(), out var c))
                        {
                            Flush();
                            colors.Push(c);
                            handled = true;
                        }
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colors.Count > 0)
                    {
                        Flush();
                        colors.Pop();
                        handled = true;
                    }
                    else if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
                    {
                        Flush();
                        bold++;
                        handled = true;
                    }
                    else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase) && bold > 0)
                    {
                        Flush();
                        bold--;
                        handled = true;
                    }
                    if (handled) { i = close + 1; continue; }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text a reader sees: tags that would be understood are removed.</summary>
    public static string Strip(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }
}
