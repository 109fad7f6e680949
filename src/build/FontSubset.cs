/*
 * Cuts TrueType faces down during the build: Execute gathers the code points to keep, and Make
 * turns one face's bytes into a smaller face. Make maps characters to glyphs through cmap, follows
 * composite glyphs to their parts, then rebuilds glyf, loca and head together, because glyph
 * offsets and their width must agree across the three. Write lays the tables out again and fills
 * in the checksums last. Numbers in a face are big-endian, hence the small read and write helpers.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Microsoft.Build.Framework;
using Microsoft.Build.Utilities;

/// <summary>
/// Writes each TrueType face with the outlines of only the characters the game's texts use (and
/// printable ASCII): the shipped faces are 10 MB each, and the glyph library holds all of a face in
/// memory. Glyph numbers and every other table stay as they are, so metrics, kerning and the shapes
/// kept are the same as in the whole face; only the outlines of the other glyphs are left empty.
/// </summary>
public sealed class FontSubset : Task
{
    /// <summary>The whole faces.</summary>
    [Required]
    public ITaskItem[] Fonts { get; set; } = new ITaskItem[0];

    /// <summary>Every file whose characters may be drawn: the content's texts and the code's strings.</summary>
    [Required]
    public ITaskItem[] Texts { get; set; } = new ITaskItem[0];

    /// <summary>
    /// Created if missing. Each result keeps its source's file name, so the faces need distinct
    /// names.
    /// </summary>
    [Required]
    public string OutputFolder { get; set; } = "";

    /// <summary>
    /// The first face that cannot be cut logs an error and ends the task with false; faces written
    /// before it stay in the folder.
    /// </summary>
    public override bool Execute()
    {
        var characters = new SortedSet<int>();
        for (var c = 0x20; c < 0x7F; c++) characters.Add(c);
        foreach (var text in Texts)
        {
            var s = File.ReadAllText(text.ItemSpec, Encoding.UTF8);
            for (var i = 0; i < s.Length; i++)
            {
                // A character beyond U+FFFF takes two chars in the string; it is read as one code
                // point and its second half skipped.
                var c = char.ConvertToUtf32(s, i);
                if (char.IsSurrogatePair(s, i)) i++;
                // ASCII is already in the set, so this bound only keeps out control characters
                // such as line breaks.
                if (c >= 0xA0) characters.Add(c);
            }
        }
        Directory.CreateDirectory(OutputFolder);
        foreach (var font in Fonts)
        {
            var whole = File.ReadAllBytes(font.ItemSpec);
            byte[] subset;
            // Offsets read from a damaged face can point past its end; the array accesses then
            // throw, and the build reports which face it was.
            try { subset = Make(whole, characters); }
            catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException)
            {
                Log.LogError($"font {font.ItemSpec} cannot be cut down to the game's characters: {e.Message}");
                return false;
            }
            var target = Path.Combine(OutputFolder, Path.GetFileName(font.ItemSpec));
            File.WriteAllBytes(target, subset);
            Log.LogMessage(MessageImportance.Low, $"{target}: {characters.Count} characters, {whole.Length} -> {subset.Length} bytes");
        }
        return true;
    }

    /// <summary>The face with empty outlines for every glyph that none of the characters needs.</summary>
    public static byte[] Make(byte[] font, ICollection<int> characters)
    {
        var tables = ReadDirectory(font);
        foreach (var tag in new[] { "head", "maxp", "cmap", "loca", "glyf" })
            if (!tables.ContainsKey(tag)) throw new InvalidDataException($"it has no '{tag}' table (only TrueType outlines are cut down)");
        var head = tables["head"];
        var glyphCount = U16(font, tables["maxp"].Offset + 4);
        var wideLoca = U16(font, head.Offset + 50) == 1;
        var loca = ReadLoca(font, tables["loca"].Offset, glyphCount, wideLoca);
        var glyf = tables["glyf"].Offset;

        var keep = new bool[glyphCount];
        var next = new Stack<int>();
        // Glyph 0 is the one drawn for characters the face lacks, so it stays whatever the texts
        // hold.
        next.Push(0);
        foreach (var g in Glyphs(font, tables["cmap"].Offset, characters)) next.Push(g);
        while (next.Count > 0)
        {
            var g = next.Pop();
            // Skipping glyphs already kept also ends the walk if composites share parts or refer
            // to each other in a circle.
            if (g >= glyphCount || keep[g]) continue;
            keep[g] = true;
            // An accented letter may be only references to a base letter and an accent; without
            // their outlines it would draw blank.
            foreach (var part in Components(font, glyf + loca[g], loca[g + 1] - loca[g])) next.Push(part);
        }

        var outlines = new MemoryStream();
        var newLoca = new long[glyphCount + 1];
        for (var g = 0; g < glyphCount; g++)
        {
            // A dropped glyph gets the same offset as its successor, which means an empty outline.
            // With glyph 0 kept at 10 bytes, 1 dropped and 2 kept, the offsets are 0, 12, 12.
            newLoca[g] = outlines.Length;
            if (!keep[g]) continue;
            // The padding that follows keeps offsets even, as the short loca form needs: it stores
            // them halved.
            outlines.Write(font, (int)(glyf + loca[g]), (int)(loca[g + 1] - loca[g]));
            while (outlines.Length % 4 != 0) outlines.WriteByte(0);
        }
        // The extra last entry marks where the last glyph ends.
        newLoca[glyphCount] = outlines.Length;
        // Short offsets count in words up to 0xFFFF; past that the wide form is needed.
        var wide = wideLoca || outlines.Length / 2 > 0xFFFF;
        var locaBytes = new byte[(glyphCount + 1) * (wide ? 4 : 2)];
        for (var g = 0; g <= glyphCount; g++)
        {
            if (wide) Put32(locaBytes, 4 * g, (uint)newLoca[g]);
            else Put16(locaBytes, 2 * g, (int)(newLoca[g] / 2));
        }
        // A copy, so the caller's bytes stay unchanged.
        var headBytes = Slice(font, head);
        // Readers learn the width of loca entries from this field, so it has to follow the form
        // chosen above.
        Put16(headBytes, 50, wide ? 1 : 0);
        // The whole-file adjustment must be zero while checksums are taken; Write sets it at the
        // end.
        Put32(headBytes, 8, 0);

        var replaced = new Dictionary<string, byte[]>
        {
            ["glyf"] = outlines.ToArray(),
            ["loca"] = locaBytes,
            ["head"] = headBytes,
        };
        return Write(font, tables, replaced);
    }

    /// <summary>
    /// Where a table lies in the source file, with its place in the directory, since a dictionary
    /// promises no order.
    /// </summary>
    private struct Table
    {
        public int Offset;
        public int Length;
        public int Order;
    }

    /// <summary>
    /// Reads the 16-byte records that follow the 12-byte header, and checks each range before
    /// anything reads from it.
    /// </summary>
    private static Dictionary<string, Table> ReadDirectory(byte[] font)
    {
        var version = U32(font, 0);
        if (version != 0x00010000 && version != 0x74727565) throw new InvalidDataException("it is not a single TrueType face");
        var count = U16(font, 4);
        var tables = new Dictionary<string, Table>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var at = 12 + 16 * i;
            var tag = Encoding.ASCII.GetString(font, at, 4);
            var t = new Table { Offset = (int)U32(font, at + 8), Length = (int)U32(font, at + 12), Order = i };
            // An offset of 2^31 or more turns negative in the cast and is caught here; adding as
            // long keeps the sum from overflowing.
            if (t.Offset < 0 || t.Length < 0 || (long)t.Offset + t.Length > font.Length) throw new InvalidDataException($"table '{tag}' lies outside the file");
            tables[tag] = t;
        }
        return tables;
    }

    /// <summary>
    /// Returns byte offsets in either form, one more than there are glyphs, so glyph g always spans
    /// loca[g] to loca[g + 1]. A short entry of 16 means byte 32.
    /// </summary>
    private static long[] ReadLoca(byte[] font, int at, int glyphs, bool wide)
    {
        var loca = new long[glyphs + 1];
        for (var g = 0; g <= glyphs; g++) loca[g] = wide ? U32(font, at + 4 * g) : 2L * U16(font, at + 2 * g);
        return loca;
    }

    // The glyphs the characters map to in every Unicode subtable of format 4 or 12.
    private static IEnumerable<int> Glyphs(byte[] font, int cmap, ICollection<int> characters)
    {
        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            // Subtable offsets count from the start of cmap, not of the file.
            var at = cmap + (int)U32(font, cmap + 8 * i + 8);
            var format = U16(font, at);
            foreach (var c in characters)
            {
                // Zero stands for "not mapped" and other formats yield nothing; repeats across
                // subtables are harmless, as Make skips glyphs already kept.
                var g = format == 4 ? Format4(font, at, c) : format == 12 ? Format12(font, at, c) : 0;
                if (g != 0) yield return g;
            }
        }
    }

    /// <summary>
    /// Looks a character up in segments held as four parallel arrays of 16-bit values, so it cannot
    /// reach beyond U+FFFF.
    /// </summary>
    private static int Format4(byte[] font, int at, int c)
    {
        if (c > 0xFFFF) return 0;
        var segments = U16(font, at + 6) / 2;
        var ends = at + 14;
        // The extra 2 steps over a padding word between the end and start codes.
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            // Segments are sorted by end code, so the first that ends at or after c is the only
            // one that can hold it; if it starts later, c falls in a gap.
            if (U16(font, ends + 2 * s) < c) continue;
            var start = U16(font, starts + 2 * s);
            if (start > c) return 0;
            var delta = U16(font, deltas + 2 * s);
            var range = U16(font, ranges + 2 * s);
            // The sum wraps at 16 bits, which lets a delta act as negative: 0x41 + 0xFFE3 gives
            // 0x24.
            if (range == 0) return (c + delta) & 0xFFFF;
            // A nonzero range is a distance in bytes from its own position in the array to the
            // segment's glyph numbers.
            var g = U16(font, ranges + 2 * s + range + 2 * (c - start));
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// Each 12-byte group maps a run of characters to consecutive glyphs: if 0x4E00 starts at glyph
    /// 100, 0x4E02 is glyph 102.
    /// </summary>
    private static int Format12(byte[] font, int at, int c)
    {
        var groups = U32(font, at + 12);
        for (var i = 0; i < groups; i++)
        {
            var group = at + 16 + 12 * i;
            var start = U32(font, group);
            if (c >= start && c <= U32(font, group + 4)) return (int)(U32(font, group + 8) + (c - start));
        }
        return 0;
    }

    // The glyphs a composite glyph is put together from.
    private static List<int> Components(byte[] font, long at, long length)
    {
        var parts = new List<int>();
        // A negative contour count marks a composite; empty and simple glyphs have no parts.
        if (length < 10 || (short)U16(font, (int)at) >= 0) return parts;
        var p = (int)at + 10;
        while (true)
        {
            var flags = U16(font, p);
            parts.Add(U16(font, p + 2));
            // Records vary in length: flag 0x1 widens the two arguments to words, and the next
            // three flags add one, two or four scale values of 2 bytes. Flags 0x21 mean 8 bytes,
            // then another record.
            p += 4 + ((flags & 0x1) != 0 ? 4 : 2);
            if ((flags & 0x8) != 0) p += 2;
            else if ((flags & 0x40) != 0) p += 4;
            else if ((flags & 0x80) != 0) p += 8;
            if ((flags & 0x20) == 0) return parts;
        }
    }

    // The tables in their first order, each on a four-byte boundary, with fresh checksums.
    private static byte[] Write(byte[] font, Dictionary<string, Table> tables, Dictionary<string, byte[]> replaced)
    {
        var order = new List<KeyValuePair<string, Table>>(tables);
        order.Sort((a, b) => a.Value.Order.CompareTo(b.Value.Order));
        var body = new List<byte[]>();
        foreach (var t in order) body.Add(replaced.TryGetValue(t.Key, out var r) ? r : Slice(font, t.Value));
        var headerLength = 12 + 16 * order.Count;
        var total = headerLength;
        // Rounds up to a multiple of four: 10 bytes take 12, and the gap stays zero.
        foreach (var b in body) total += (b.Length + 3) & ~3;
        var file = new byte[total];
        // The header can be copied as it is because the number of tables does not change.
        Array.Copy(font, 0, file, 0, 12);
        var at = headerLength;
        var headAt = -1;
        for (var i = 0; i < order.Count; i++)
        {
            var entry = 12 + 16 * i;
            var b = body[i];
            // Entry i in the source is the same table as order[i], provided no tag occurs twice in
            // the directory.
            Array.Copy(font, entry, file, entry, 4);
            Array.Copy(b, 0, file, at, b.Length);
            Put32(file, entry + 4, Checksum(file, at, b.Length));
            Put32(file, entry + 8, (uint)at);
            Put32(file, entry + 12, (uint)b.Length);
            if (order[i].Key == "head") headAt = at;
            at += (b.Length + 3) & ~3;
        }
        // Has to be the last write, as it depends on every other byte; Make has made sure there is
        // a head table.
        Put32(file, headAt + 8, unchecked(0xB1B0AFBA - Checksum(file, 0, file.Length)));
        return file;
    }

    /// <summary>
    /// Adds big-endian 32-bit words, wrapping on overflow. A short tail is filled with zeros, so 01
    /// 02 counts as 0x01020000.
    /// </summary>
    private static uint Checksum(byte[] data, int at, int length)
    {
        uint sum = 0;
        for (var i = 0; i < length; i += 4)
        {
            uint word = 0;
            for (var k = 0; k < 4; k++) word = (word << 8) | (i + k < length ? data[at + i + k] : 0u);
            sum = unchecked(sum + word);
        }
        return sum;
    }

    private static byte[] Slice(byte[] font, Table t)
    {
        var copy = new byte[t.Length];
        Array.Copy(font, t.Offset, copy, 0, t.Length);
        return copy;
    }

    /// <summary>
    /// Unsigned; a caller that needs a signed value casts to short, as Components does.
    /// </summary>
    private static int U16(byte[] d, int at) => (d[at] << 8) | d[at + 1];

    private static uint U32(byte[] d, int at) => ((uint)d[at] << 24) | ((uint)d[at + 1] << 16) | ((uint)d[at + 2] << 8) | d[at + 3];

    /// <summary>
    /// Keeps only the low 16 bits, so Make goes over to wide offsets before a halved one exceeds
    /// 0xFFFF.
    /// </summary>
    private static void Put16(byte[] d, int at, int v)
    {
        d[at] = (byte)(v >> 8);
        d[at + 1] = (byte)v;
    }

    private static void Put32(byte[] d, int at, uint v)
    {
        d[at] = (byte)(v >> 24);
        d[at + 1] = (byte)(v >> 16);
        d[at + 2] = (byte)(v >> 8);
        d[at + 3] = (byte)v;
    }
}
