/*
 * Decodes a PNG into a flat RGBA array for the screenshot tests. Read walks the file's chunks,
 * takes the size and colour type from IHDR, joins the IDAT data and inflates it, then has Unfilter
 * undo the row filters before widening RGB to RGBA. Unsupported formats and short image data end
 * in InvalidDataException. At and ImageChecks then index the result as four bytes per pixel, row
 * by row from the top.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Tests.EndToEnd;

/// <summary>
/// Reads the PNG files the game writes (8-bit RGB or RGBA, not interlaced) into RGBA bytes, row 0 at
/// the top. Small on purpose: the test project must not load the window backend to decode images.
/// </summary>
public sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Colour of a pixel, components 0..1.</summary>
    public (float R, float G, float B) At(int x, int y)
    {
        // The caller must keep x and y inside the image. Alpha is stored but not returned.
        var i = (y * Width + x) * 4;
        return (Rgba[i] / 255f, Rgba[i + 1] / 255f, Rgba[i + 2] / 255f);
    }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, colorType = -1;
        using var idat = new MemoryStream();
        var at = 8;
        // A chunk needs at least its 4-byte length and 4-byte type to be read.
        while (at + 8 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            // Length, type and checksum take 4 bytes each around the data; the checksum is passed
            // over unread. A 13-byte IHDR at 8 puts the next chunk at 33.
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    // Byte 8 of the header is the bit depth and byte 12 the interlace method.
                    if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNG is read here.");
                    colorType = data[9];
                    if (colorType is not (2 or 6)) throw new InvalidDataException($"Colour type {colorType} is not RGB or RGBA.");
                    break;
                case "IDAT":
                    // The compressed stream may be split over several IDAT chunks at any byte, so
                    // they are joined before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    // Moves past the end of the file, which stops the loop.
                    at = bytes.Length;
                    break;
            }
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("No image header.");
        // Writing left the position at the end; without the rewind there would be nothing to
        // inflate.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();
        var bpp = colorType == 6 ? 4 : 3;
        var stride = width * bpp;
        // Each row is preceded by one filter byte, hence the stride + 1.
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException("Image data is short.");
        var pixels = Unfilter(raw, height, stride, bpp);
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = pixels[i * bpp];
            rgba[i * 4 + 1] = pixels[i * bpp + 1];
            rgba[i * 4 + 2] = pixels[i * bpp + 2];
            rgba[i * 4 + 3] = bpp == 4 ? pixels[i * bpp + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Turns filtered rows into plain bytes, dropping the filter byte. Rows and bytes must be
    /// handled in order, because each one is predicted from output already restored.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int height, int stride, int bpp)
    {
        var outp = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = y * (stride + 1) + 1;
            var dst = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // Neighbours are the same channel of the pixel to the left, above, and above left.
                // Those outside the image count as 0.
                int a = x >= bpp ? outp[dst + x - bpp] : 0;
                int b = y > 0 ? outp[dst - stride + x] : 0;
                int c = x >= bpp && y > 0 ? outp[dst - stride + x - bpp] : 0;
                var v = raw[src + x];
                // Sums wrap at 256, as the filters require: 250 + 10 is stored as 4.
                outp[dst + x] = filter switch
                {
                    0 => v,
                    1 => (byte)(v + a),
                    2 => (byte)(v + b),
                    3 => (byte)(v + (a + b) / 2),
                    4 => (byte)(v + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"Unknown row filter {filter}."),
                };
            }
        }
        return outp;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, preferring a, then b, on a tie. For a = 10, b =
    /// 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
