/*
 * Turns tagged text into a flat list of styled runs in one pass from left to right. Parse gathers
 * characters in a buffer and, at each tag it accepts, flushes them before the style changes.
 * Colours nest on a stack and bold in a counter, so the two kinds of tag may overlap freely. Plain
 * joins the runs of the same parser, so both agree on what counts as a tag.
 */
using Platform.Maths;

namespace Platform.UI;

/// <summary>A piece of text in one colour and weight.</summary>
public readonly record struct TextRun(string Text, Color Color, bool Bold);

/// <summary>
/// Splits the game's rich text into runs: &lt;color=#RRGGBB[AA]&gt;…&lt;/color&gt; and &lt;b&gt;…&lt;/b&gt;, nested.
/// Anything else that looks like a tag is text.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, Color baseColor, bool baseBold, bool rich = true)
    {
        var runs = new List<TextRun>();
        if (!rich)
        {
            if (text.Length > 0) runs.Add(new TextRun(text, baseColor, baseBold));
            return runs;
        }
        var colors = new Stack<Color>();
        // A count rather than a flag, so an inner closing tag leaves the outer bold in force.
        var boldDepth = 0;
        var sb = new System.Text.StringBuilder();
        Color Current() => colors.Count > 0 ? colors.Peek() : baseColor;
        bool Bold() => baseBold || boldDepth > 0;
        // Reads the style at the moment of the call, so it must run before a push, pop or count
        // change. Adjacent tags add no empty run.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), Current(), Bold()));
            sb.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                // In "a < b <b>x" the first '<' pairs with the '>' of the real tag and matches
                // nothing; just that '<' becomes text, and the scan still finds <b> further on.
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=") && Color.FromHex(tag[6..]) is { } c)
                    {
                        Flush();
                        colors.Push(c);
                        i = close + 1;
                        continue;
                    }
                    // A closing tag with nothing open falls through and stays visible as text.
                    if (tag.SequenceEqual("/color") && colors.Count > 0)
                    {
                        Flush();
                        colors.Pop();
                        i = close + 1;
                        continue;
                    }
                    if (tag.SequenceEqual("b"))
                    {
                        Flush();
                        boldDepth++;
                        i = close + 1;
                        continue;
                    }
                    if (tag.SequenceEqual("/b") && boldDepth > 0)
                    {
                        Flush();
                        boldDepth--;
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its tags.</summary>
    public static string Plain(string text) => string.Concat(Parse(text, Color.Black, false).Select(r => r.Text));
}
