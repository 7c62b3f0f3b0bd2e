using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;

namespace Hexarch.Game.Editor;

/// <summary>The twelve map slots of the profile: whether each is locked, empty or holds a map, and where its map is stored.</summary>
public static class EditorSlots
{
    public const int LOCKED = -1, EMPTY = 0, FILLED = 1;

    /// <summary>The store key of a slot's map: "cm" and the slot number.</summary>
    public static string Key(int slot) => "cm" + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>−1 for a slot the profile has not unlocked, else its stored value (0 empty, 1 holds a map).</summary>
    public static int State(int slot) =>
        GameData.Instance.TheProfile.EditorSlots.TryGetValue(slot, out var value) ? value : LOCKED;

    /// <summary>Marks an unlocked slot as holding a map and saves the profile; a locked slot stays locked.</summary>
    public static void MarkFilled(int slot) => Set(slot, FILLED);

    public static void MarkEmpty(int slot) => Set(slot, EMPTY);

    /// <summary>The stored map of a slot, or a new default description when there is none or it cannot be read.</summary>
    public static MapInfo LoadOrNew(int slot) => MapInfo.Load(Key(slot), out var info) ? info : new MapInfo();

    private static void Set(int slot, int value)
    {
        var slots = GameData.Instance.TheProfile.EditorSlots;
        if (!slots.TryGetValue(slot, out var was) || was == value) return;
        slots[slot] = value;
        Archive.SaveArchive(ArchiveKey.Profile);
    }
}
