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
/// characters, except before closing punctuation and after a number; other text breaks at spaces; a line feed always breaks.
/// </summary>
public static class TextLayout
{
    private const string NoLineStart = "，。！？、；：”’）》」』】…,.!?;:)";

    public static List<TextLine> Wrap(IReadOnlyList<TextRun> runs, float maxWidth, float size, ITextMeasurer measurer, bool wrap = true)
    {
        // Break opportunities come from the plain text as a whole, so a colour change (a reveal that
        // stops mid-word or before a comma) never moves a break.
        var plain = string.Concat(runs.Select(r => r.Text));
        var runOf = new int[plain.Length];
        for (int r = 0, at = 0; r < runs.Count; r++)
            for (var k = 0; k < runs[r].Text.Length; k++) runOf[at++] = r;

        var lines = new List<TextLine>();
        var current = new List<TextRun>();
        float width = 0;
        var trailingSpaces = 0f;

        void EndLine()
        {
            lines.Add(new TextLine(Merge(current), Math.Max(0, width - trailingSpaces)));
            current = new List<TextRun>();
            width = 0;
            trailingSpaces = 0;
        }

        var pos = 0;
        foreach (var unit in Units(plain))
        {
            var start = pos;
            pos += unit.Length;
            if (unit == "\n")
            {
                EndLine();
                continue;
            }
            var pieces = new List<TextRun>();
            float w = 0;
            for (var i = start; i < pos;)
            {
                var r = runOf[i];
                var j = i;
                while (j < pos && runOf[j] == r) j++;
                var piece = runs[r] with { Text = plain[i..j] };
                pieces.Add(piece);
                w += measurer.Width(piece.Text, size, piece.Bold);
                i = j;
            }
            var isSpace = unit == " ";
            if (wrap && current.Count > 0 && width - trailingSpaces + w > maxWidth && !isSpace)
            {
                // The spaces where the line broke are not part of it.
                while (current.Count > 0 && current[^1].Text == " ") current.RemoveAt(current.Count - 1);
                EndLine();
            }
            if (isSpace && current.Count == 0 && lines.Count > 0) continue;
            current.AddRange(pieces);
            width += w;
            trailingSpaces = isSpace ? trailingSpaces + w : 0;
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
                // A number keeps the character that counts it: 1082年, 30卷.
                if (char.IsAsciiDigit(text[i - 1]) && i < text.Length && IsWide(text[i])) i++;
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
