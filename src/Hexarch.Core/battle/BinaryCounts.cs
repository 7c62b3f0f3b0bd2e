namespace Hexarch.Core.Battle;

/// <summary>Guards for the counts and strings of binary forms read from outside.</summary>
public static class BinaryCounts
{
    /// <summary>
    /// Reads a 4-byte count and refuses it when negative or when the rest of the data could not hold that many
    /// items of at least <paramref name="minItemBytes"/> bytes, before anything is allocated for them.
    /// </summary>
    public static int ReadCount(BinaryReader reader, int minItemBytes, string what)
    {
        int count = reader.ReadInt32();
        if (count < 0)
            throw new MapFormatException($"the {what} count {count} is negative");
        var stream = reader.BaseStream;
        if (stream.CanSeek && (long)count * minItemBytes > stream.Length - stream.Position)
            throw new MapFormatException($"the {what} count {count} is larger than the data that follows");
        return count;
    }

    /// <summary>Bytes left to read, or -1 when the stream cannot tell.</summary>
    public static long Remaining(BinaryReader reader)
    {
        var stream = reader.BaseStream;
        return stream.CanSeek ? stream.Length - stream.Position : -1;
    }
}
