/*
 * Decodes a PNG into one RGBA array, top row first, which the indexer and the two box measures
 * then read. Load walks the chunks, joins and inflates the image data, and hands the result to
 * Unfilter, which undoes each row's filter and fills the array. Width and Height must be set from
 * the header before Unfilter runs, since it sizes its buffers by them.
 */
using System.IO.Compression;

namespace Hexarch.Game.Tests.EndToEnd;

/// <summary>Reads the 8-bit RGB and RGBA PNG files that screenshots produce, so checks can look at pixels.</summary>
public sealed class PngReader
{
    public int Width { get; private set; }
    public int Height { get; private set; }
    private byte[] _rgba = [];

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Four bytes a pixel, row after row: at width 1280, pixel (2, 1) starts at (1280 + 2)
            // * 4 = 5128.
            var o = (y * Width + x) * 4;
            return (_rgba[o], _rgba[o + 1], _rgba[o + 2], _rgba[o + 3]);
        }
    }

    /// <summary>How many pixels of a box match.</summary>
    public int Count(int x0, int y0, int w, int h, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var count = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
                if (match(this[x, y])) count++;
        return count;
    }

    /// <summary>The mean colour difference of two screenshots over a box, 0 to 255 a channel.</summary>
    public static double MeanDifference(PngReader a, PngReader b, int x0, int y0, int w, int h)
    {
        long sum = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        // Averages over three channels and leaves alpha out: a 10 x 10 box differing by 6 in red
        // alone gives 600 / 300 = 2.
        return sum / (3.0 * w * h);
    }

    public static PngReader Load(string path)
    {
        var png = new PngReader();
        var bytes = File.ReadAllBytes(path);
        // Skips the 8-byte signature. Each chunk is a big-endian length, a four-letter type, the
        // data and a 4-byte checksum, so a 13-byte IHDR at 8 has its data at 16 and the next chunk
        // at 33.
        var pos = 8;
        int colorType = 0, depth = 0;
        // The IDAT chunks are pieces of a single zlib stream, cut at arbitrary points, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            var length = (bytes[pos] << 24) | (bytes[pos + 1] << 16) | (bytes[pos + 2] << 8) | bytes[pos + 3];
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = pos + 8;
            if (type == "IHDR")
            {
                png.Width = (bytes[data] << 24) | (bytes[data + 1] << 16) | (bytes[data + 2] << 8) | bytes[data + 3];
                png.Height = (bytes[data + 4] << 24) | (bytes[data + 5] << 16) | (bytes[data + 6] << 8) | bytes[data + 7];
                depth = bytes[data + 8];
                colorType = bytes[data + 9];
            }
            else if (type == "IDAT") idat.Write(bytes, data, length);
            else if (type == "IEND") break;
            pos = data + length + 4;
        }
        // Unfilter takes one byte per channel and three or four channels, so palette, grey and
        // 16-bit pictures are refused here.
        if (depth != 8 || (colorType != 2 && colorType != 6)) throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colorType}");
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        png.Unfilter(raw.ToArray(), colorType == 6 ? 4 : 3);
        return png;
    }

    /// <summary>
    /// Each raw row is a filter byte followed by stride bytes, so 1280 RGB pixels put rows 3841
    /// bytes apart.
    /// </summary>
    private void Unfilter(byte[] raw, int channels)
    {
        var stride = Width * channels;
        // Starts as zeros, which is what the first row's filters must see above them.
        var previous = new byte[stride];
        var line = new byte[stride];
        _rgba = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Left, above and upper left, the same channel of the neighbouring pixels, already
                // restored; zero beyond the left edge.
                int a = i >= channels ? line[i - channels] : 0, b = previous[i], c = i >= channels ? previous[i - channels] : 0;
                // The cast wraps modulo 256, as the filters require: 200 + 100 becomes 44.
                line[i] = (byte)(line[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (var x = 0; x < Width; x++)
            {
                var o = (y * Width + x) * 4;
                _rgba[o] = line[x * channels];
                _rgba[o + 1] = line[x * channels + 1];
                _rgba[o + 2] = line[x * channels + 2];
                _rgba[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (previous, line) = (line, previous);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 100, 120 and 110
    /// the estimate is 110, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
