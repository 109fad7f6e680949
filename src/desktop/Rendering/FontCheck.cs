/*
 * Checks a font's bytes in stages and returns the first fault as a phrase for a message, or null.
 * Problem checks the header, then each directory entry's bounds, then that the needed tables are
 * present. Only then does it call Tables, which relies on those checks to index the required
 * tables and read inside them.
 */
using System.Buffers.Binary;

namespace Desktop.Rendering;

/// <summary>
/// Reads a font file's table directory before the glyph library sees it: that library trusts every
/// offset, so a truncated or garbled file would make it read past its buffer.
/// </summary>
public static class FontCheck
{
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Why the bytes are no single TrueType or OpenType face the game can use, or null.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0) return "the file is empty";
        if (data.Length < 12) return $"it is {data.Length} bytes long, too short for a font";
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version == 0x74746366) return "it is a font collection (.ttc); the game needs a single face (.ttf or .otf)";
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) return "it is not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        // The header takes 12 bytes and each entry 16, so 10 tables need 172 bytes; this keeps the
        // slices below within the data.
        if (12 + 16 * tables > data.Length) return $"it is cut short: its table directory needs {12 + 16 * tables} bytes, the file has {data.Length}";

        var found = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            // The sum is taken as a long, so two large 32-bit values cannot wrap round and pass.
            // Passing also means both fit an int for the casts below.
            if (offset + (long)length > data.Length) return $"it is cut short: table '{tag}' ends at byte {offset + (long)length}, the file has {data.Length}";
            // A repeated tag replaces the earlier entry.
            found[tag] = ((int)offset, (int)length);
        }
        foreach (var tag in Required)
            if (!found.ContainsKey(tag)) return $"it has no '{tag}' table";
        // Tags are four characters long, so 'CFF ' keeps its trailing space.
        if (!found.ContainsKey("CFF ") && !(found.ContainsKey("glyf") && found.ContainsKey("loca"))) return "it has no glyph outlines ('glyf' and 'loca', or 'CFF ')";
        return Tables(data, found);
    }

    // The few numbers the glyph library reads without checking, each against the table it points into.
    private static string? Tables(ReadOnlySpan<byte> data, Dictionary<string, (int Offset, int Length)> t)
    {
        var head = t["head"];
        var maxp = t["maxp"];
        var hhea = t["hhea"];
        // These lengths cover the fixed positions read below: bytes 50 of 'head', 4 of 'maxp' and
        // 34 of 'hhea', two bytes each.
        if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36) return "its 'head', 'maxp' or 'hhea' table is too short";
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(data[(maxp.Offset + 4)..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea.Offset + 34)..]);
        // Each full metric takes 4 bytes, so 500 of them need 2000.
        if (metrics * 4 > t["hmtx"].Length) return "its 'hmtx' table is shorter than 'hhea' says";

        var cmap = t["cmap"];
        if (cmap.Length < 4) return "its 'cmap' table is too short";
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap.Offset + 2)..]);
        if (4 + 8 * subtables > cmap.Length) return "its 'cmap' table is shorter than its own directory";
        // Records of 8 bytes follow a 4-byte header, and each holds its subtable's offset in its
        // last 4 bytes, counted from the start of 'cmap'.
        for (var i = 0; i < subtables; i++)
            if (BinaryPrimitives.ReadUInt32BigEndian(data[(cmap.Offset + 8 + 8 * i)..]) >= cmap.Length) return "a 'cmap' subtable lies outside the table";

        // A font without 'loca' got this far by having 'CFF ', so there are no glyph offsets to
        // check.
        if (!t.TryGetValue("loca", out var loca)) return null;
        var wide = BinaryPrimitives.ReadInt16BigEndian(data[(head.Offset + 50)..]) == 1;
        var entry = wide ? 4 : 2;
        // There is one entry more than there are glyphs, because a glyph ends where the next entry
        // starts; the loop below includes that last one.
        if ((glyphs + 1) * entry > loca.Length) return "its 'loca' table is shorter than its glyph count";
        var glyf = t["glyf"].Length;
        for (var g = 0; g <= glyphs; g++)
        {
            var at = data[(loca.Offset + g * entry)..];
            // Short entries store half the offset: 300 means byte 600.
            var offset = wide ? BinaryPrimitives.ReadUInt32BigEndian(at) : BinaryPrimitives.ReadUInt16BigEndian(at) * 2u;
            // An offset equal to the table's length is allowed, as the end of the last glyph.
            if (offset > glyf) return $"glyph {g} lies outside its 'glyf' table";
        }
        return null;
    }
}
