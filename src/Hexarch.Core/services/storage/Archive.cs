namespace Hexarch.Core.Services.Storage;

/// <summary>
/// The one key/value store of everything kept between runs. The game installs the real stores at start-up;
/// until then (and in tests and the headless game) both modes keep their values in memory. No operation ever
/// throws: a store fault is logged, reads give the default and writes are dropped.
/// </summary>
public static partial class Archive
{
    /// <summary>Folder of the archived battle records.</summary>
    public const string Playback = "Playback";

    /// <summary>Prefix of the editor map keys, followed by the slot number.</summary>
    public const string cm = "cm";

    /// <summary>Prefix of the archived record names, followed by a number.</summary>
    public const string ar = "ar";

    /// <summary>The file pattern of the encrypted store's files.</summary>
    public const string SearchPattern = "*.hxs";

    public static ArchiveMode Mode { get; set; } = ArchiveMode.Preferences;

    public static IKeyValueStore Preferences { get; set; } = new MemoryKeyValueStore();

    public static IKeyValueStore EncryptedFiles { get; set; } = new MemoryKeyValueStore();

    /// <summary>Where store faults go, as plain lines.</summary>
    public static Action<string> Log { get; set; } = _ => { };

    private static IKeyValueStore Store => Mode == ArchiveMode.EncryptedFiles ? EncryptedFiles : Preferences;

    /// <summary>Chooses the mode before the first load; the game always keeps its saves in the preference store.</summary>
    public static void Initialize() => Mode = ArchiveMode.Preferences;

    public static string GetString(string key, string defaultValue) => TryGetString(key) ?? defaultValue;

    /// <summary>The stored value, or null when there is none or it cannot be read.</summary>
    public static string? TryGetString(string key) => Guard(() => Store.GetString(key), null, "read", key);

    // Written out rather than guarded through a closure: the battle saves at every round.
    public static void SetString(string key, string value)
    {
        try
        {
            Store.SetString(key, value);
        }
        catch (Exception e)
        {
            Log($"Archive: could not write '{key}': {e}");
        }
    }

    /// <summary><see cref="SetString"/> from the value's UTF-8 bytes, for the saves a battle repeats.</summary>
    public static void SetText(string key, ReadOnlySpan<byte> utf8)
    {
        try
        {
            Store.SetText(key, utf8);
        }
        catch (Exception e)
        {
            Log($"Archive: could not write '{key}': {e}");
        }
    }

    public static bool HasKey(string key) => Guard(() => Store.HasKey(key), false, "look up", key);

    public static void DeleteKey(string key) =>
        Guard(() => { Store.DeleteKey(key); return true; }, false, "delete", key);

    /// <summary>Joins a folder and a name into one key: "Playback" and "ar3" give "Playback/ar3".</summary>
    public static string CombineKey(string path, string file) => path + "/" + file;

    /// <summary>The names of the values stored directly in a folder.</summary>
    public static IReadOnlyList<string> GetFileNameWithoutExtension(string path) =>
        Guard(() => Store.GetFileNameWithoutExtension(path), [], "list", path);

    private static T Guard<T>(Func<T> operation, T fallback, string verb, string key)
    {
        try
        {
            return operation();
        }
        catch (Exception e)
        {
            Log($"Archive: could not {verb} '{key}': {e}");
            return fallback;
        }
    }
}
