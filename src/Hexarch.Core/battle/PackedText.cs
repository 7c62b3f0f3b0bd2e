using System.IO.Compression;

namespace Hexarch.Core.Battle;

/// <summary>
/// Bytes as exchange text: standard Base64, optionally of a zlib stream (deflate at the strongest level inside the
/// zlib header and checksum), so any zlib library can read what players paste around.
/// </summary>
public static class PackedText
{
    /// <summary>Largest inflated size accepted. A real map is a few hundred kilobytes at most; more means a zip bomb.</summary>
    public const int MAX_INFLATED_BYTES = 8 * 1024 * 1024;

    public static string Encode(ReadOnlySpan<byte> bytes, bool compress) =>
        Convert.ToBase64String(compress ? Deflate(bytes) : bytes);

    /// <summary>Decodes text made by <see cref="Encode"/>; white space around and inside the text is ignored.</summary>
    /// <exception cref="MapFormatException">The text is not Base64, not zlib data, or inflates past the limit.</exception>
    public static byte[] Decode(string? text, bool uncompress, int maxBytes = MAX_INFLATED_BYTES)
    {
        byte[] raw;
        try
        {
            raw = Convert.FromBase64String(text ?? "");
        }
        catch (FormatException e)
        {
            throw new MapFormatException("the text is not valid Base64", e);
        }
        if (!uncompress)
            return raw;
        return Inflate(raw, maxBytes);
    }

    public static byte[] Deflate(ReadOnlySpan<byte> bytes)
    {
        using var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
            zlib.Write(bytes);
        return output.ToArray();
    }

    /// <summary>Inflates a zlib stream, stopping as soon as the output would pass <paramref name="maxBytes"/>.</summary>
    public static byte[] Inflate(byte[] compressed, int maxBytes = MAX_INFLATED_BYTES)
    {
        // The zlib header's FDICT bit: the stream needs a dictionary agreed beforehand, which no map text has.
        if (compressed.Length >= 2 && (compressed[1] & 0x20) != 0)
            throw new MapFormatException("the compressed data asks for a preset dictionary, which map texts never use");
        try
        {
            using var zlib = new ZLibStream(new MemoryStream(compressed, writable: false), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = zlib.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + read > maxBytes)
                    throw new MapFormatException($"the compressed data unpacks to more than {maxBytes} bytes");
                output.Write(buffer, 0, read);
            }
            return output.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // The zlib library reports some damage as plain I/O errors; all of it is the text's fault.
            throw new MapFormatException("the text does not hold valid compressed data", e);
        }
    }
}
