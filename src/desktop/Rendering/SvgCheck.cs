using System.Xml;

namespace Desktop.Rendering;

/// <summary>
/// Reads an art file's outline before the rasteriser sees it: the rasteriser fails with a bare
/// exception on XML that is not SVG, and recurses once per nesting level, so a very deep file
/// would overflow the stack.
/// </summary>
public static class SvgCheck
{
    /// <summary>Deeper than any drawing needs, far below what the rasteriser's recursion survives.</summary>
    public const int MaxDepth = 200;

    private const string SvgNamespace = "http://www.w3.org/2000/svg";

    /// <summary>Why the file is no SVG the game can draw, or null.</summary>
    public static string? Problem(string path)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreWhitespace = true,
        };
        try
        {
            using var reader = XmlReader.Create(path, settings);
            var info = (IXmlLineInfo)reader;
            var root = true;
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (root)
                {
                    if (reader.LocalName != "svg") return $"it is not SVG: its root element is <{reader.Name}>";
                    if (reader.NamespaceURI is not ("" or SvgNamespace)) return $"it is not SVG: its root element is <svg> in {reader.NamespaceURI}";
                    if (NoSize(reader) is { } none) return none;
                    root = false;
                }
                if (reader.Depth >= MaxDepth)
                    return $"line {info.LineNumber}: its elements nest more than {MaxDepth} deep";
            }
            return root ? "it is not well-formed XML: it holds no element" : null;
        }
        catch (XmlException e)
        {
            return $"it is not well-formed XML: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read: {e.Message}";
        }
    }

    // A width, height or view box of zero draws nothing at all (the rasteriser quietly makes one
    // empty pixel of it), so it is said rather than shown as a gap.
    private static string? NoSize(XmlReader root)
    {
        foreach (var name in new[] { "width", "height" })
            if (root.GetAttribute(name) is { } value && LeadingNumber(value) is <= 0)
                return $"it has no size: its {name} is \"{value}\"";
        if (root.GetAttribute("viewBox") is { } box)
        {
            var parts = box.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && (LeadingNumber(parts[2]) is <= 0 || LeadingNumber(parts[3]) is <= 0))
                return $"it has no size: its viewBox is \"{box}\"";
        }
        return null;
    }

    private static float? LeadingNumber(string text)
    {
        var t = text.Trim();
        var end = 0;
        while (end < t.Length && (char.IsDigit(t[end]) || t[end] is '.' or '-' or '+' or 'e' or 'E')) end++;
        return float.TryParse(t[..end], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;
    }
}
