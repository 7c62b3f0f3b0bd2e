using System.Globalization;
using Hexarch.Core.Services.Storage;

namespace Hexarch.Core.Battle;

/// <summary>
/// Keeper of the current record: written while a battle is played, read while one is continued or replayed.
/// The unfinished record of each mode is saved after every change, so a battle cut short by a crash or a
/// closed window can be continued up to its last accepted instruction.
/// </summary>
public sealed partial class Recorder
{
    public const int BATTLE_VERSION = GameConstant.BATTLE_VERSION;

    /// <summary>Archived records kept; the next one overwrites the oldest.</summary>
    public const int RECORD_CAPACITY = GameConstant.RECORD_CAPACITY;

    public const string RecordHead0 = "rh0";
    public const string RecordHead1 = "rh1";
    public const string RecordHead2 = "rh2";
    public const string RecordHead3 = "rh3";
    public const string RecordBody0 = "rb0";
    public const string RecordBody1 = "rb1";
    public const string RecordBody2 = "rb2";
    public const string RecordBody3 = "rb3";

    // Beside each unfinished record: the battle where the own turn last began (see ContinueCheckpoint).
    public const string RecordCheckpoint0 = "rc0";
    public const string RecordCheckpoint1 = "rc1";
    public const string RecordCheckpoint2 = "rc2";
    public const string RecordCheckpoint3 = "rc3";

    private Record _record = new();
    private int _step;

    // Only the game's battle keeps its unfinished record in the archive; a detached battle's record lives in memory.
    private readonly bool _persistent;

    internal Recorder(bool persistent) => _persistent = persistent;

    // The archive's saves of the game's battle, written in kept buffers (made at the first save): the body and
    // the checkpoint each round, and the record's start again for the checkpoint's digest.
    private SaveBuffer? _save;
    private SaveBuffer? _digestInput;

    private SaveBuffer Save => _save ??= new SaveBuffer();

    /// <summary>
    /// Room in the save buffer for the continue checkpoint of a battle this size, at set-up, so the battle's first
    /// checkpoint (at the own turn of round two) does not make its buffers in the middle of play. A bound: every
    /// stored value takes at most five bytes, beside the header, the two digests and the row lengths.
    /// </summary>
    internal void ReserveSaves(int tiles, int players)
    {
        if (!KeepsSlot)
            return;
        Save.Reserve(CHECKPOINT_HEAD + 5 * (BattleCore.SnapshotBattleFields + tiles * BattleCore.SnapshotTileFields
            + players * (BattleCore.SnapshotPlayerFields + 1)));
    }

    private const int CHECKPOINT_HEAD = 256;

    // Mode 2's slot holds a battle at a shared machine left for later. A battle in a room is built again from the
    // room's log, so it neither takes nor clears that slot: an online battle never costs an unfinished hotseat one.
    private bool IsRoomRecord => _record.Mode == BattleMode.Multiplayer && _record.TheMapInfo.Balance != Balance.HOTSEAT;

    private bool KeepsSlot => _persistent && !IsRoomRecord;

    /// <summary>The recorder of the game's current battle.</summary>
    public static Recorder Instance => BattleCore.Instance.TheRecorder;

    /// <summary>Where unreadable records are reported, as plain lines with the stack trace.</summary>
    public Action<string> Log { get; set; } = _ => { };

    public Record TheRecord => _record;

    /// <summary>Read position in the instructions while continuing or playing back.</summary>
    public int Step
    {
        get => _step;
        set => _step = value;
    }

    public int InstrsCount => _record.Instrs.Count;

    public bool IsEnd => _step >= _record.Instrs.Count;

    /// <summary>The instruction at the read position without moving on; none at the end.</summary>
    public Instr? Peek => _step >= 0 && _step < _record.Instrs.Count ? _record.Instrs[_step] : null;

    public static string? GetHeadKey(BattleMode mode) => mode switch
    {
        BattleMode.Challenge => RecordHead0,
        BattleMode.Tournament => RecordHead1,
        BattleMode.Multiplayer => RecordHead2,
        BattleMode.Debugging => RecordHead3,
        _ => null,
    };

    public static string? GetBodyKey(BattleMode mode) => mode switch
    {
        BattleMode.Challenge => RecordBody0,
        BattleMode.Tournament => RecordBody1,
        BattleMode.Multiplayer => RecordBody2,
        BattleMode.Debugging => RecordBody3,
        _ => null,
    };

    public static string? GetCheckpointKey(BattleMode mode) => mode switch
    {
        BattleMode.Challenge => RecordCheckpoint0,
        BattleMode.Tournament => RecordCheckpoint1,
        BattleMode.Multiplayer => RecordCheckpoint2,
        BattleMode.Debugging => RecordCheckpoint3,
        _ => null,
    };

    /// <summary>Starts a new current record. It shares the caller's player objects, so set-up renumbering shows in it.</summary>
    public void Create(BattleMode mode, MapInfo info, List<Player> players, byte mySeat)
    {
        _record = new Record
        {
            Version = BATTLE_VERSION,
            Mode = mode,
            TheMapInfo = info,
            Players = new List<Player>(players),
            MySeat = mySeat,
        };
        KeepRoom();
        _step = 0;
        DeleteCheckpoint(mode);
        SaveCurrentHead();
    }

    public void Insert(Record record)
    {
        _record = record;
        _step = 0;
    }

    /// <summary>
    /// Room for a long battle's rounds and instructions in the current record, which is played on, so a round
    /// change or a move adds to it without growing its lists (a read record's lists are exactly full).
    /// </summary>
    internal void KeepRoom()
    {
        _record.Sections.EnsureCapacity(Math.Max(ROOM_ROUNDS, _record.Sections.Count * 2));
        _record.Instrs.EnsureCapacity(Math.Max(ROOM_INSTRS, _record.Instrs.Count * 2));
    }

    private const int ROOM_ROUNDS = 256, ROOM_INSTRS = 2048;

    public void AddSection(int score, int power, int tiles)
    {
        _record.Sections.Add(new Section { Score = score, Power = power, Tiles = tiles });
        _record.Instrs.Add(Instr.SectionMark);
        SaveCurrentBody();
    }

    public void AddInstr(Instr instr)
    {
        _record.Instrs.Add(instr);
        SaveCurrentBody();
    }

    public void AddResult(int score, int turns)
    {
        _record.Score = score;
        _record.Turns = turns;
        // The end time only labels the record in the lists; it never feeds back into a battle.
        _record.Ticks = DateTime.Now.Ticks;
        SaveCurrentBody();
    }

    public Instr NextStep() => _record.Instrs[_step++];

    public void SaveCurrentHead()
    {
        if (KeepsSlot && GetHeadKey(_record.Mode) is { } key)
            Archive.SetString(key, Convert.ToBase64String(SerializeRecordHead(_record)));
    }

    public void SaveCurrentBody()
    {
        if (KeepsSlot && GetBodyKey(_record.Mode) is { } key)
        {
            WriteBody(Save.Start(), _record);
            Archive.SetText(key, Save.ToBase64Utf8());
        }
    }

    /// <summary>
    /// The unfinished record of a mode, or none when either half is missing or unreadable. A damaged record
    /// is left where it is: the next battle of the mode overwrites it.
    /// </summary>
    public Record? LoadCurrent(BattleMode mode)
    {
        if (GetHeadKey(mode) is not { } headKey || GetBodyKey(mode) is not { } bodyKey)
            return null;
        var head = Archive.TryGetString(headKey);
        var body = Archive.TryGetString(bodyKey);
        if (head == null || body == null)
            return null;
        var record = new Record();
        if (!TryBase64(head, headKey, out var headBytes) || !DeserializeRecordHead(headBytes, record))
            return null;
        if (!TryBase64(body, bodyKey, out var bodyBytes) || !DeserializeRecordBody(bodyBytes, record))
            return null;
        return record;
    }

    /// <summary>An archived record by its file name ("ar" and a number), or none when missing or unreadable.</summary>
    public Record? LoadArchived(string name)
    {
        string key = Archive.CombineKey(Archive.Playback, name);
        var text = Archive.TryGetString(key);
        if (text == null || !TryBase64(text, key, out var bytes))
            return null;
        var record = new Record();
        return DeserializeRecord(bytes, record) ? record : null;
    }

    /// <summary>
    /// Moves the current record into the archive under a fresh name, or over the oldest once the archive is
    /// full, and forgets the unfinished record of its mode. The caller saves the profile that lists the names.
    /// </summary>
    public void ArchiveCurrent()
    {
        var keys = GameData.Instance.TheProfile.RecordKeys;
        string name = NextArchiveName(keys);
        keys.Add(name);
        Archive.SetString(Archive.CombineKey(Archive.Playback, name), Convert.ToBase64String(SerializeRecord(_record)));
        if (IsRoomRecord)
            return;
        if (GetHeadKey(_record.Mode) is { } head)
            Archive.DeleteKey(head);
        if (GetBodyKey(_record.Mode) is { } body)
            Archive.DeleteKey(body);
        DeleteCheckpoint(_record.Mode);
    }

    /// <summary>Keeps <paramref name="snapshot"/>, taken from the current record's battle, beside the unfinished record.</summary>
    public void SaveCheckpoint(BattleSnapshot snapshot)
    {
        if (KeepsSlot && GetCheckpointKey(_record.Mode) is { } key)
        {
            ContinueCheckpoint.Write(_record, snapshot, Save, _digestInput ??= new SaveBuffer());
            Archive.SetText(key, Save.ToBase64Utf8());
        }
    }

    /// <summary>
    /// The checkpoint kept beside the unfinished record of <paramref name="record"/>'s mode when it belongs to
    /// that record and this build; otherwise none (the reason is logged), and the continue re-runs the record.
    /// </summary>
    public BattleSnapshot? LoadCheckpoint(Record record)
    {
        if (GetCheckpointKey(record.Mode) is not { } key || Archive.TryGetString(key) is not { } text)
            return null;
        if (!TryBase64(text, key, out var bytes))
            return null;
        var snapshot = ContinueCheckpoint.Read(bytes, record, out var problem);
        if (problem != null)
            Log($"Recorder: the checkpoint under '{key}' is not used, {problem}; the battle is re-run from its start");
        return snapshot;
    }

    private void DeleteCheckpoint(BattleMode mode)
    {
        if (KeepsSlot && GetCheckpointKey(mode) is { } key)
            Archive.DeleteKey(key);
    }

    /// <summary>
    /// Folds the growth put on one tile within one round into the first such instruction and drops the rest,
    /// which makes uploaded records shorter. Growth on a tile is additive within a turn, so the record replays
    /// to the same battle. A sum that would not fit the 16-bit amount starts a new instruction instead.
    /// </summary>
    public static void CompressInstrs(Record record)
    {
        var first = new Dictionary<ushort, Instr>();
        foreach (var instr in record.Instrs)
        {
            if (instr.Code == Instr.CODE_SECTION)
            {
                first.Clear();
                continue;
            }
            if (instr.Code != Instr.CODE_GROWUP || instr.Param1 == 0)
                continue;
            if (first.TryGetValue(instr.Param0, out var earlier) && earlier.Param1 + instr.Param1 <= ushort.MaxValue)
            {
                earlier.Param1 = (ushort)(earlier.Param1 + instr.Param1);
                instr.Param1 = 0;
            }
            else
            {
                first[instr.Param0] = instr;
            }
        }
        record.Instrs.RemoveAll(instr => instr.Code == Instr.CODE_GROWUP && instr.Param1 == 0);
    }

    // The oldest name is reused once the archive is full. A profile edited by hand may list more names than
    // that, or the same name twice; the surplus oldest records are dropped and a name is never handed out twice,
    // so one list entry never shows another entry's game.
    private string NextArchiveName(List<string> keys)
    {
        if (keys.Count >= RECORD_CAPACITY)
        {
            while (keys.Count > RECORD_CAPACITY)
            {
                string dropped = keys[0];
                keys.RemoveAt(0);
                if (!keys.Contains(dropped))
                    Archive.DeleteKey(Archive.CombineKey(Archive.Playback, dropped));
            }
            string oldest = keys[0];
            keys.RemoveAt(0);
            return oldest;
        }
        string name = Archive.ar + keys.Count.ToString(CultureInfo.InvariantCulture);
        for (int number = 0; keys.Contains(name); number++)
            name = Archive.ar + number.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    private bool TryBase64(string text, string key, out byte[] bytes)
    {
        try
        {
            bytes = Convert.FromBase64String(text);
            return true;
        }
        catch (FormatException e)
        {
            Log($"Recorder: the record under '{key}' is not Base64: {e}");
            bytes = [];
            return false;
        }
    }
}
