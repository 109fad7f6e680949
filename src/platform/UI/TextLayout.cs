namespace Platform.UI;

/// <summary>Measures text in the font the host draws with.</summary>
public interface ITextMeasurer
{
    float Width(string text, float size, bool bold);
    float LineHeight(float size);
}

/// <summary>One laid-out line: its runs and its width.</summary>
public sealed record TextLine(IReadOnlyList<TextRun> Runs, float Width);

/// <summary>
/// Breaks rich-text runs into lines no wider than a width. Chinese text may break between any two
/// characters, except before closing punctuation; other text breaks at spaces; a line feed always breaks.
/// </summary>
public static class TextLayout
{
    private const string NoLineStart = "，。！？、；：”’）》」』】…,.!?;:)";

    public static List<TextLine> Wrap(IReadOnlyList<TextRun> runs, float maxWidth, float size, ITextMeasurer measurer, bool wrap = true)
    {
        var lines = new List<TextLine>();
        var current = new List<TextRun>();
        float width = 0;

        void EndLine()
        {
            // A line does not end in the spaces where it broke.
            while (current.Count > 0 && string.IsNullOrWhiteSpace(current[^1].Text) && current[^1].Text != "")
            {
                width -= measurer.Width(current[^1].Text, size, current[^1].Bold);
                current.RemoveAt(current.Count - 1);
            }
            lines.Add(new TextLine(Merge(current), Math.Max(0, width)));
            current = new List<TextRun>();
            width = 0;
        }

        foreach (var run in runs)
            foreach (var unit in Units(run.Text))
            {
                if (unit == "\n")
                {
                    EndLine();
                    continue;
                }
                var piece = run with { Text = unit };
                var w = measurer.Width(unit, size, run.Bold);
                var isSpace = unit == " ";
                if (wrap && current.Count > 0 && width + w > maxWidth && !isSpace)
                    EndLine();
                if (isSpace && current.Count == 0 && lines.Count > 0) continue;
                current.Add(piece);
                width += w;
            }
        EndLine();
        return lines;
    }

    /// <summary>The unbreakable pieces of a text: a Chinese character with any closing punctuation after it, a word, a space or a line feed.</summary>
    public static IEnumerable<string> Units(string text)
    {
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n' || c == ' ')
            {
                yield return c.ToString();
                i++;
                continue;
            }
            var start = i;
            if (IsWide(c))
            {
                i++;
            }
            else
            {
                while (i < text.Length && !IsWide(text[i]) && text[i] != ' ' && text[i] != '\n') i++;
            }
            while (i < text.Length && NoLineStart.Contains(text[i])) i++;
            yield return text[start..i];
        }
    }

    private static bool IsWide(char c) => c >= 0x2E80 && !NoLineStart.Contains(c);

    private static List<TextRun> Merge(List<TextRun> pieces)
    {
        var merged = new List<TextRun>();
        foreach (var p in pieces)
        {
            if (merged.Count > 0 && merged[^1].Color == p.Color && merged[^1].Bold == p.Bold)
                merged[^1] = merged[^1] with { Text = merged[^1].Text + p.Text };
            else merged.Add(p);
        }
        return merged;
    }
}
