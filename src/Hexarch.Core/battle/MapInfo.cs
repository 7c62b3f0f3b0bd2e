using System.Diagnostics.CodeAnalysis;
using System.Text;
using Hexarch.Core.Services.Storage;

namespace Hexarch.Core.Battle;

/// <summary>
/// A map and the rules of a battle on it. Its binary form is what records embed; its text form (Base64 of the
/// binary form plus the player slots, compressed for exchange) is what players copy and paste and what the
/// editor slots store. Field order is the binary layout and must not change.
/// </summary>
public sealed class MapInfo
{
    // Seat, ally, an empty name, automator and style: the least one player slot can take.

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public int Version = 1;
    public string Name = "New Map";
    public string Description = "This is map description.";
    public string Author = "Unknown";

    /// <summary>Creation time in ticks (100 ns since 0001-01-01).</summary>
    public long DateTime;

    public int MaxPlayers = 8;
    public int MapCol = 25;
    public int MapRow = 25;

    /// <summary>Seed of the map generator; 0 means the tiles are given by <see cref="MapData"/>.</summary>
    public int MapSeed;

    public bool Cylinder = true;
    public bool RandomSeat;
    public int MyStart = 2;
    public int AIStart = 2;

    /// <summary>One map data word per tile in index order (see <see cref="MapDataWord"/>).</summary>
    public List<uint> MapData = [];

    /// <summary>Judge id.</summary>
    public int Balance;

    /// <summary>Generator id, 1001 to 1005.</summary>
    public int Creator;

    /// <summary>Director id, or 0 for none.</summary>
    public int Director;

    public int BattleSeed = 1023;

    /// <summary>The level, ladder map or editor slot the battle belongs to.</summary>
    public int GameEntry;

    /// <summary>Row of the grade table.</summary>
    public int GameGrade = 1;

    public bool HasFog = true;

    /// <summary>Seconds per turn in timed games.</summary>
    public int RoundTime = 60;

    /// <summary>Seconds per seat for the whole game in timed games.</summary>
    public int TotalTime = 600;

    /// <summary>Seat slots; only the text form carries them, not the binary form.</summary>
    public List<Player> Players = [];

    public bool IsRandomMap => MapSeed != 0;

    /// <summary>Reads the binary form, replacing <see cref="MapData"/>; <see cref="Players"/> is left alone.</summary>
    /// <exception cref="MapFormatException">The data ends early or holds an impossible count.</exception>
    public void Read(BinaryReader reader)
    {
        Guarded(() =>
        {
            Version = reader.ReadInt32();
            Name = reader.ReadString();
            Description = reader.ReadString();
            Author = reader.ReadString();
            DateTime = reader.ReadInt64();
            MaxPlayers = reader.ReadInt32();
            MapCol = reader.ReadInt32();
            MapRow = reader.ReadInt32();
            MapSeed = reader.ReadInt32();
            Cylinder = reader.ReadByte() != 0;
            RandomSeat = reader.ReadByte() != 0;
            MyStart = reader.ReadInt32();
            AIStart = reader.ReadInt32();
            MapData = ReadWords(reader);
            Balance = reader.ReadInt32();
            Creator = reader.ReadInt32();
            Director = reader.ReadInt32();
            BattleSeed = reader.ReadInt32();
            GameEntry = reader.ReadInt32();
            GameGrade = reader.ReadInt32();
            HasFog = reader.ReadByte() != 0;
            RoundTime = reader.ReadInt32();
            TotalTime = reader.ReadInt32();
        });
    }

    public void Write(BinaryWriter writer)
    {
        writer.Write(Version);
        writer.Write(Name ?? "");
        writer.Write(Description ?? "");
        writer.Write(Author ?? "");
        writer.Write(DateTime);
        writer.Write(MaxPlayers);
        writer.Write(MapCol);
        writer.Write(MapRow);
        writer.Write(MapSeed);
        writer.Write(Cylinder);
        writer.Write(RandomSeat);
        writer.Write(MyStart);
        writer.Write(AIStart);
        writer.Write(MapData.Count);
        foreach (uint word in MapData)
            writer.Write(word);
        writer.Write(Balance);
        writer.Write(Creator);
        writer.Write(Director);
        writer.Write(BattleSeed);
        writer.Write(GameEntry);
        writer.Write(GameGrade);
        writer.Write(HasFog);
        writer.Write(RoundTime);
        writer.Write(TotalTime);
    }

    /// <summary>The binary form followed by the player block: the bytes behind the text form.</summary>
    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Utf8, leaveOpen: true))
        {
            Write(writer);
            PlayerList.Write(writer, Players);
        }
        return stream.ToArray();
    }

    /// <summary>Reads what <see cref="ToBytes"/> wrote; data without a player block gives an empty player list.</summary>
    /// <exception cref="MapFormatException">The data cannot be read.</exception>
    public static MapInfo FromBytes(byte[] bytes)
    {
        var info = new MapInfo();
        using var reader = new BinaryReader(new MemoryStream(bytes, writable: false), Utf8);
        info.Read(reader);
        if (BinaryCounts.Remaining(reader) > 0)
            info.Players = Guarded(() => PlayerList.Read(reader));
        return info;
    }

    /// <summary>The text form: the exchange string when compressed, the editor-slot form when not.</summary>
    public static string ToString(MapInfo info, bool compress) => PackedText.Encode(info.ToBytes(), compress);

    /// <summary>Parses the text form.</summary>
    /// <exception cref="MapFormatException">Anything about the text is wrong; the message says what.</exception>
    public static MapInfo FromString(string? data, bool uncompress) => FromBytes(PackedText.Decode(data, uncompress));

    /// <summary>The same as <see cref="FromString"/> for callers that only need to know it failed and why.</summary>
    public static bool TryFromString(string? data, bool uncompress, [NotNullWhen(true)] out MapInfo? info, out string problem)
    {
        try
        {
            info = FromString(data, uncompress);
            problem = "";
            return true;
        }
        catch (MapFormatException e)
        {
            info = null;
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Stores the description under <paramref name="key"/> in the uncompressed text form (the editor slots).</summary>
    public static void Save(string key, MapInfo info) => Archive.SetString(key, ToString(info, false));

    /// <summary>Reads what <see cref="Save"/> stored. Never raises: a missing or damaged slot gives false.</summary>
    public static bool Load(string key, [NotNullWhen(true)] out MapInfo? info)
    {
        info = null;
        var text = Archive.TryGetString(key);
        if (text == null)
            return false;
        try
        {
            info = FromString(text, false);
            return true;
        }
        catch (Exception e)
        {
            Archive.Log($"MapInfo.Load: the map under '{key}' cannot be read: {e}");
            return false;
        }
    }

    private static List<uint> ReadWords(BinaryReader reader)
    {
        int count = BinaryCounts.ReadCount(reader, sizeof(uint), "map data");
        if (count > Map.MAX_TILES)
            throw new MapFormatException($"the map data holds {count} tiles, more than a map can have");
        var words = new List<uint>(count);
        for (int i = 0; i < count; i++)
            words.Add(reader.ReadUInt32());
        return words;
    }

    // The framework's reader reports a short read, a bad length prefix and a negative string length with three
    // different exceptions; callers get one.
    private static void Guarded(Action read) => Guarded(() => { read(); return 0; });

    private static T Guarded<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (EndOfStreamException e)
        {
            throw new MapFormatException("the map data ends early", e);
        }
        catch (Exception e) when (e is IOException or FormatException)
        {
            throw new MapFormatException("the map data holds a broken text length", e);
        }
    }
}
