using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Desktop.Rendering;

/// <summary>Saves the frame just drawn as a PNG.</summary>
public static class Screenshot
{
    /// <summary>Why the picture could not be saved at this path, or null: checked before the window opens.</summary>
    public static string? Problem(string file)
    {
        var full = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(full)!;
        var probe = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.probe");
        if (Directory.Exists(full)) return $"--screenshot: {file} is a folder; give a file name such as {Path.Combine(file, "shot.png")}";
        if (!Directory.Exists(dir)) return $"--screenshot: the folder {dir} does not exist";
        try
        {
            if (full.StartsWith("/dev/", StringComparison.Ordinal))
            {
                // A device takes the picture as it is written: its first bytes tell whether it can.
                using var device = new FileStream(full, FileMode.Open, FileAccess.Write);
                device.Write(PngSignature);
                device.Flush();
                return null;
            }
            // A probe beside the file tells whether the folder takes a new file and has room for a picture.
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.DeleteOnClose))
            {
                stream.Write(new byte[256 * 1024]);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(full)) new FileStream(full, FileMode.Open, FileAccess.Write).Dispose();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot: cannot write {file}: {e.Message.Replace(probe, full)}";
        }
    }

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static void Save(GraphicsDevice device, string file)
    {
        var w = device.PresentationParameters.BackBufferWidth;
        var h = device.PresentationParameters.BackBufferHeight;
        var pixels = new Microsoft.Xna.Framework.Color[w * h];
        device.GetBackBufferData(pixels);
        var bytes = new byte[w * h * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            bytes[4 * i] = pixels[i].R;
            bytes[4 * i + 1] = pixels[i].G;
            bytes[4 * i + 2] = pixels[i].B;
            bytes[4 * i + 3] = 255;
        }
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque));
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }
}
