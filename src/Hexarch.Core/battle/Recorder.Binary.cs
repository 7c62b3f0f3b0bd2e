using System.Text;

namespace Hexarch.Core.Battle;

// The binary forms of a record: the head (how the battle started), the body (what happened), and both
// together for the archive. Little-endian, strings with a 7-bit length prefix and UTF-8. Records come back
// from the leaderboard, so reading trusts no count: each is checked against the bytes that follow before
// anything is allocated for it.
public sealed partial class Recorder
{
    private const int SECTION_BYTES = 3 * 4;
    private const int INSTR_BYTES = 1 + 1 + 2 + 2;

    internal static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static byte[] SerializeRecordHead(Record record) => Write(writer => WriteHead(writer, record));

    public static byte[] SerializeRecordBody(Record record) => Write(writer => WriteBody(writer, record));

    /// <summary>Head and body, each after its 4-byte length.</summary>
    public static byte[] SerializeRecord(Record record)
    {
        var head = SerializeRecordHead(record);
        var body = SerializeRecordBody(record);
        return Write(writer =>
        {
            writer.Write(head.Length);
            writer.Write(head);
            writer.Write(body.Length);
            writer.Write(body);
        });
    }

    /// <summary>Fills the start of <paramref name="record"/>; false (and nothing changed) when the bytes are malformed.</summary>
    public bool DeserializeRecordHead(byte[] bytes, Record record) => Read(bytes, "head", reader =>
    {
        int version = reader.ReadInt32();
        int mode = reader.ReadInt32();
        if (!Enum.IsDefined((BattleMode)mode))
            throw new MapFormatException($"the battle mode {mode} does not exist");
        var info = new MapInfo();
        info.Read(reader);
        var players = PlayerList.Read(reader);
        byte mySeat = reader.ReadByte();
        return () =>
        {
            record.Version = version;
            record.Mode = (BattleMode)mode;
            record.TheMapInfo = info;
            record.Players = players;
            record.MySeat = mySeat;
        };
    });

    /// <summary>Fills the result, sections and instructions; false (and nothing changed) when the bytes are malformed.</summary>
    public bool DeserializeRecordBody(byte[] bytes, Record record) => Read(bytes, "body", reader =>
    {
        int score = reader.ReadInt32();
        int turns = reader.ReadInt32();
        long ticks = reader.ReadInt64();
        int sectionCount = BinaryCounts.ReadCount(reader, SECTION_BYTES, "section");
        var sections = new List<Section>(sectionCount);
        for (int i = 0; i < sectionCount; i++)
            sections.Add(new Section { Score = reader.ReadInt32(), Power = reader.ReadInt32(), Tiles = reader.ReadInt32() });
        int instrCount = BinaryCounts.ReadCount(reader, INSTR_BYTES, "instruction");
        var instrs = new List<Instr>(instrCount);
        for (int i = 0; i < instrCount; i++)
            instrs.Add(new Instr(reader.ReadByte(), reader.ReadByte(), reader.ReadUInt16(), reader.ReadUInt16()));
        return () =>
        {
            record.Score = score;
            record.Turns = turns;
            record.Ticks = ticks;
            record.Sections = sections;
            record.Instrs = instrs;
        };
    });

    /// <summary>Reads what <see cref="SerializeRecord"/> wrote; true only when both parts read.</summary>
    public bool DeserializeRecord(byte[] bytes, Record record)
    {
        byte[] head, body;
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, writable: false), Utf8);
            head = reader.ReadBytes(BinaryCounts.ReadCount(reader, 1, "head byte"));
            body = reader.ReadBytes(BinaryCounts.ReadCount(reader, 1, "body byte"));
        }
        catch (Exception e)
        {
            Log($"Recorder: the record cannot be read: {e}");
            return false;
        }
        // Both halves are read into a scratch record first, so a good head never pairs with a bad body.
        var read = new Record();
        if (!DeserializeRecordHead(head, read) || !DeserializeRecordBody(body, read))
            return false;
        CopyInto(read, record);
        return true;
    }

    private static void CopyInto(Record from, Record to)
    {
        to.Version = from.Version;
        to.Mode = from.Mode;
        to.TheMapInfo = from.TheMapInfo;
        to.Players = from.Players;
        to.MySeat = from.MySeat;
        to.Score = from.Score;
        to.Turns = from.Turns;
        to.Ticks = from.Ticks;
        to.Sections = from.Sections;
        to.Instrs = from.Instrs;
    }

    internal static void WriteHead(BinaryWriter writer, Record record)
    {
        writer.Write(record.Version);
        writer.Write((int)record.Mode);
        record.TheMapInfo.Write(writer);
        PlayerList.Write(writer, record.Players);
        writer.Write(record.MySeat);
    }

    private static void WriteBody(BinaryWriter writer, Record record)
    {
        writer.Write(record.Score);
        writer.Write(record.Turns);
        writer.Write(record.Ticks);
        writer.Write(record.Sections.Count);
        foreach (var section in record.Sections)
        {
            writer.Write(section.Score);
            writer.Write(section.Power);
            writer.Write(section.Tiles);
        }
        writer.Write(record.Instrs.Count);
        foreach (var instr in record.Instrs)
        {
            writer.Write(instr.Code);
            writer.Write(instr.Seat);
            writer.Write(instr.Param0);
            writer.Write(instr.Param1);
        }
    }

    private static byte[] Write(Action<BinaryWriter> write)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Utf8, leaveOpen: true))
            write(writer);
        return stream.ToArray();
    }

    // The reader returns the assignment to make, so a failure part-way leaves the record as it was.
    private bool Read(byte[] bytes, string part, Func<BinaryReader, Action> read)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes ?? [], writable: false), Utf8);
            read(reader)();
            return true;
        }
        catch (Exception e)
        {
            Log($"Recorder: the record {part} cannot be read: {e}");
            return false;
        }
    }
}
