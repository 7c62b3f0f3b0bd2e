/*
 * Parses font bytes held in memory by following big-endian offsets: from the header to each face's
 * table directory, and from there to single tables. The constructor finds where the faces start,
 * and Tables turns one face into a lookup by tag, on which names, weight, coverage and extraction
 * build. Table lookups are not cached, so each query walks the directory again. U16 and U32 throw
 * InvalidDataException when a read would pass the end of the data, which callers such as
 * FontInventory.ReadFaces catch. A CharacterMap holds only codepoint ranges and no longer needs
 * the bytes.
 */
using System.Buffers.Binary;
using System.Text;

namespace Hexarch.Game.Platform.Typefaces;

/// <summary>
/// Reads just enough of a TrueType/OpenType file or collection (.ttc) to choose a face: its names, weight and
/// character coverage, and to copy one face of a collection out as a standalone font, which is the form raylib's
/// font loader reads (it always takes the first face of the data it is given).
/// </summary>
public sealed class OpenTypeFile
{
    /// <summary>
    /// The whole file, because table offsets count from its start even for a face inside a
    /// collection.
    /// </summary>
    private readonly byte[] _data;

    public OpenTypeFile(byte[] data)
    {
        _data = data;
        if (data.Length < 12) throw new InvalidDataException("too short for a font");
        uint tag = U32(0);
        if (tag == Tag("ttcf"))
        {
            int count = (int)U32(8);
            // A count too big for an int turns negative in the cast and is refused here too. Three
            // faces need 12 + 4 * 3 = 24 bytes of header.
            if (count <= 0 || count > 256 || 12 + 4 * count > data.Length) throw new InvalidDataException("bad collection header");
            FaceOffsets = new int[count];
            for (int i = 0; i < count; i++) FaceOffsets[i] = (int)U32(12 + 4 * i);
        }
        else if (tag == 0x00010000 || tag == Tag("OTTO") || tag == Tag("true")) FaceOffsets = [0];
        else throw new InvalidDataException("not a TrueType or OpenType font");
    }

    public static OpenTypeFile Read(string path) => new(File.ReadAllBytes(path));

    public int[] FaceOffsets { get; }
    public int FaceCount => FaceOffsets.Length;

    /// <summary>The tables of one face: tag → (offset, length) within the file.</summary>
    public Dictionary<string, (int Offset, int Length)> Tables(int face)
    {
        int start = FaceOffsets[face];
        int count = U16(start + 4);
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            // Records of 16 bytes follow a 12-byte header: tag, checksum, offset, length. For a
            // face at 0, the third record starts at 12 + 32 = 44.
            int record = start + 12 + 16 * i;
            if (record + 16 > _data.Length) throw new InvalidDataException("table directory runs past the end");
            string tag = Encoding.ASCII.GetString(_data, record, 4);
            int offset = (int)U32(record + 8), length = (int)U32(record + 12);
            // Values above the int range arrive negative and are refused; adding as long keeps the
            // sum from wrapping round.
            if (offset < 0 || length < 0 || (long)offset + length > _data.Length) throw new InvalidDataException($"table {tag} runs past the end");
            tables[tag] = (offset, length);
        }
        return tables;
    }

    /// <summary>The typographic family name (name 16, else 1), English where given.</summary>
    public string FamilyName(int face) => Name(face, 16) ?? Name(face, 1) ?? "";

    /// <summary>
    /// Prefers name 17, the partner of name 16 in FamilyName, so that "X" with "Light" is reported
    /// rather than the older pair "X Light" with "Regular".
    /// </summary>
    public string StyleName(int face) => Name(face, 17) ?? Name(face, 2) ?? "";

    /// <summary>The weight class: 300 light, 400 regular, 700 bold.</summary>
    public int Weight(int face) => Tables(face).TryGetValue("OS/2", out var os2) && os2.Length >= 6 ? U16(os2.Offset + 4) : 400;

    /// <summary>
    /// A US English Windows record wins at once; otherwise the first usable Windows or Macintosh
    /// record in file order is returned, and null when there is none.
    /// </summary>
    public string? Name(int face, int nameId)
    {
        if (!Tables(face).TryGetValue("name", out var table)) return null;
        int count = U16(table.Offset + 2), strings = table.Offset + U16(table.Offset + 4);
        string? fallback = null;
        for (int i = 0; i < count; i++)
        {
            int r = table.Offset + 6 + 12 * i;
            int platform = U16(r), language = U16(r + 4), id = U16(r + 6), length = U16(r + 8), offset = U16(r + 10);
            // A record whose text would lie outside the file is passed over, so the remaining ones
            // still count.
            if (id != nameId || strings + offset + length > _data.Length) continue;
            if (platform == 3)
            {
                string text = Encoding.BigEndianUnicode.GetString(_data, strings + offset, length);
                if (language == 0x0409) return text;
                fallback ??= text;
            }
            else if (platform == 1 && fallback == null) fallback = Encoding.Latin1.GetString(_data, strings + offset, length);
        }
        return fallback;
    }

    /// <summary>The codepoint ranges the face has glyphs for, from its best Unicode character map.</summary>
    public CharacterMap CharacterMap(int face)
    {
        if (!Tables(face).TryGetValue("cmap", out var table)) return new CharacterMap([], []);
        int count = U16(table.Offset + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int r = table.Offset + 4 + 8 * i;
            int platform = U16(r), encoding = U16(r + 2), sub = table.Offset + (int)U32(r + 4);
            int format = U16(sub);
            // Format 12 ranks highest because it reaches codepoints above U+FFFF, which format 4
            // cannot. Other formats get -1 and never beat the starting rank, so best can only
            // point at a format that is read below.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank) (best, bestRank) = (sub, rank);
        }
        return best < 0 ? new CharacterMap([], []) : U16(best) == 12 ? Format12(best) : Format4(best);
    }

    private CharacterMap Format4(int sub)
    {
        // The field stores twice the number of segments.
        int segments = U16(sub + 6) / 2;
        var starts = new List<int>();
        var ends = new List<int>();
        // Two reserved bytes lie between the arrays: with three segments the end codes start at
        // sub + 14 and the start codes at sub + 22.
        int endCodes = sub + 14, startCodes = endCodes + 2 * segments + 2;
        for (int i = 0; i < segments; i++)
        {
            int end = U16(endCodes + 2 * i), start = U16(startCodes + 2 * i);
            // The closing segment only marks the end of the list and stands for no character.
            if (start == 0xFFFF) continue;
            starts.Add(start);
            ends.Add(end);
        }
        return new CharacterMap([.. starts], [.. ends]);
    }

    private CharacterMap Format12(int sub)
    {
        int groups = (int)U32(sub + 12);
        var starts = new int[groups];
        var ends = new int[groups];
        for (int i = 0; i < groups; i++)
        {
            // Each 12-byte group holds first codepoint, last codepoint and first glyph; the glyph
            // is not needed for coverage.
            starts[i] = (int)U32(sub + 16 + 12 * i);
            ends[i] = (int)U32(sub + 20 + 12 * i);
        }
        return new CharacterMap(starts, ends);
    }

    /// <summary>One face as a standalone font file: its own table directory and a copy of every table it uses.</summary>
    public byte[] ExtractFace(int face)
    {
        // A plain font is already standalone, so the held array itself is returned and must not be
        // changed. A collection with one face has a nonzero offset and is still rebuilt.
        if (FaceCount == 1 && FaceOffsets[0] == 0) return _data;
        // The font format wants directory records in ascending tag order, as readers may search
        // them by halving.
        var tables = Tables(face).OrderBy(t => t.Key, StringComparer.Ordinal).ToList();
        int count = tables.Count;
        int size = 12 + 16 * count;
        // Rounds each table up to four bytes, so 5 takes 8 and 8 stays 8. The copy loop must
        // advance by the same amount; the padding is already zero in the new array.
        foreach (var t in tables) size += (t.Value.Length + 3) & ~3;
        var output = new byte[size];
        var span = output.AsSpan();
        Buffer.BlockCopy(_data, FaceOffsets[face], output, 0, 4);          // keeps TrueType or CFF outlines' version
        // Finds the largest power of two within the table count for the header's search fields: 10
        // tables give selector 3, range 16 * 8 = 128 and remainder 160 - 128 = 32.
        int entrySelector = 0;
        while (1 << (entrySelector + 1) <= count) entrySelector++;
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)count);
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], (ushort)(16 << entrySelector));
        BinaryPrimitives.WriteUInt16BigEndian(span[8..], (ushort)entrySelector);
        BinaryPrimitives.WriteUInt16BigEndian(span[10..], (ushort)(count * 16 - (16 << entrySelector)));
        int at = 12 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var (tag, (offset, length)) = tables[i];
            int record = 12 + 16 * i;
            Encoding.ASCII.GetBytes(tag, 0, 4, output, record);
            BinaryPrimitives.WriteUInt32BigEndian(span[(record + 4)..], Checksum(offset, length));
            // Records get the table's new position, since the old offset pointed into the
            // collection.
            BinaryPrimitives.WriteUInt32BigEndian(span[(record + 8)..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(span[(record + 12)..], (uint)length);
            Buffer.BlockCopy(_data, offset, output, at, length);
            at += (length + 3) & ~3;
        }
        return output;
    }

    /// <summary>
    /// Adds the table up as big-endian 32-bit words, wrapping on overflow, with missing bytes of
    /// the last word as zero: 01 02 03 04 05 gives 01020304 + 05000000 = 06020304.
    /// </summary>
    private uint Checksum(int offset, int length)
    {
        uint sum = 0;
        for (int i = 0; i < length; i += 4)
        {
            uint word = 0;
            for (int k = 0; k < 4; k++) word = (word << 8) | (i + k < length ? _data[offset + i + k] : 0u);
            sum = unchecked(sum + word);
        }
        return sum;
    }

    /// <summary>
    /// Packs four characters in the byte order U32 reads, so "ttcf" is 0x74746366.
    /// </summary>
    private static uint Tag(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
    private int U16(int at) => at + 2 <= _data.Length ? BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at)) : throw new InvalidDataException("font data ends early");
    private uint U32(int at) => at + 4 <= _data.Length ? BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at)) : throw new InvalidDataException("font data ends early");
}

/// <summary>The codepoint ranges a face has glyphs for, sorted.</summary>
public sealed class CharacterMap(int[] starts, int[] ends)
{
    /// <summary>
    /// Halves the range list, so it depends on ascending ranges; both ends are inclusive. With
    /// 32–126 and 160–255, 130 lies above the first and below the second, which empties the search.
    /// No ranges means false.
    /// </summary>
    public bool Contains(int codepoint)
    {
        int lo = 0, hi = starts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (codepoint < starts[mid]) hi = mid - 1;
            else if (codepoint > ends[mid]) lo = mid + 1;
            else return true;
        }
        return false;
    }

    public int RangeCount => starts.Length;
}
