namespace Vision.Capture;

/// <summary>
/// Walks a GIF's blocks without decoding them: OpenCV plays a cut or garbled GIF as far as it can
/// and then starts it over, with no word that anything was wrong.
/// </summary>
public static class GifCheck
{
    private const int Extension = 0x21;
    private const int Picture = 0x2C;
    private const int Trailer = 0x3B;

    /// <summary>Whether the file starts as a GIF does.</summary>
    public static bool IsGif(Stream s)
    {
        Span<byte> head = stackalloc byte[6];
        var n = s.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        s.Position = 0;
        return n == 6 && head.SequenceEqual("GIF87a"u8) || n == 6 && head.SequenceEqual("GIF89a"u8);
    }

    /// <summary>What is wrong with the GIF and where (picture and byte), or null when its blocks hold together.</summary>
    public static string? Fault(Stream s)
    {
        var pictures = 0;
        try
        {
            Skip(s, 6);
            Span<byte> screen = stackalloc byte[7];
            s.ReadExactly(screen);
            SkipColourTable(s, screen[4]);
            while (true)
            {
                var at = s.Position;
                var block = s.ReadByte();
                switch (block)
                {
                    case -1:
                        // Cut after a whole picture: what is there plays as it should.
                        return pictures == 0 ? "has no pictures" : null;
                    case Trailer:
                        return pictures == 0 ? "has no pictures" : null;
                    case Extension:
                        Skip(s, 1);
                        SkipSubBlocks(s);
                        break;
                    case Picture:
                        // Place and size, then the flags that tell whether a colour table follows.
                        Skip(s, 8);
                        SkipColourTable(s, (byte)Next(s));
                        var codeSize = s.ReadByte();
                        if (codeSize is < 1 or > 11)
                            return codeSize < 0 ? $"is cut short in picture {pictures + 1}" : $"is damaged in picture {pictures + 1} (byte {s.Position - 1})";
                        SkipSubBlocks(s);
                        pictures++;
                        break;
                    default:
                        return $"is damaged after picture {pictures} (byte {at})";
                }
            }
        }
        catch (EndOfStreamException)
        {
            return $"is cut short in picture {pictures + 1}";
        }
    }

    private static void SkipColourTable(Stream s, byte flags)
    {
        if ((flags & 0x80) != 0) Skip(s, 3 << ((flags & 7) + 1));
    }

    private static void SkipSubBlocks(Stream s)
    {
        for (var size = Next(s); size != 0; size = Next(s)) Skip(s, size);
    }

    private static int Next(Stream s) => s.ReadByte() is var b and >= 0 ? b : throw new EndOfStreamException();

    private static void Skip(Stream s, int count)
    {
        if (s.Position + count > s.Length) throw new EndOfStreamException();
        s.Position += count;
    }
}
