using Hexarch.Core.Battle;

namespace Hexarch.Core.Services.Storage;

/// <summary>Loading and saving the two records of <see cref="GameData"/>: the profile and the options.</summary>
public static partial class Archive
{
    public const string LoadProfileWarning = "Load Profile File Exception\n";
    public const string LoadProfileFailure = "Load Profile File Exception\nNew Profile File Created";
    public const string LoadOptionsWarning = "Load Options File Exception\n";
    public const string LoadOptionsFailure = "Load Options File Exception\nNew Options File Created";

    /// <summary>An unreadable record is copied here before the fresh one overwrites it, so it can still be rescued by hand.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>The file the preference store keeps its values in, for messages to the player; empty in memory.</summary>
    public static string PreferencesLocation { get; set; } = "";

    /// <summary>
    /// Loads the profile ("Archive_Profile") or the options ("Archive_Options") into <see cref="GameData"/>; any
    /// other key does nothing. A missing value keeps what is in memory. A member of the wrong kind or range takes its
    /// default and the rest is kept; text that cannot be read at all is replaced by defaults. Either way the old text
    /// is kept under the key plus <see cref="DamagedSuffix"/>, the repaired record is written at once, and a
    /// <see cref="SaveNotice"/> tells the player what was reset and where the old copy is.
    /// </summary>
    public static void LoadArchive(string key)
    {
        var data = GameData.Instance;
        switch (key)
        {
            case ArchiveKey.Profile:
                switch (TryLoad(key, ProfileJson.Read, LoadProfileWarning, out var profile, out var reset))
                {
                    case LoadOutcome.Loaded:
                        profile!.Check();
                        data.TheProfile = profile;
                        data.LoadProfileException = "";
                        break;
                    case LoadOutcome.Repaired:
                        profile!.Check();
                        data.TheProfile = profile;
                        data.LoadProfileException = LoadProfileWarning + string.Join(", ", reset);
                        Notice(SaveNotice.ProfileFields, reset, key);
                        SaveArchive(key);
                        break;
                    case LoadOutcome.Damaged:
                        data.LoadProfileException = LoadProfileFailure;
                        data.TheProfile = new Profile();
                        Notice(SaveNotice.ProfileReset, reset, key);
                        SaveArchive(key);
                        break;
                }
                break;
            case ArchiveKey.Options:
                switch (TryLoad(key, OptionsJson.Read, LoadOptionsWarning, out var options, out var resetOptions))
                {
                    case LoadOutcome.Loaded:
                        options!.Check();
                        data.TheOptions = options;
                        data.LoadOptionsException = "";
                        break;
                    case LoadOutcome.Repaired:
                        options!.Check();
                        data.TheOptions = options;
                        data.LoadOptionsException = LoadOptionsWarning + string.Join(", ", resetOptions);
                        Notice(SaveNotice.OptionsFields, resetOptions, key);
                        SaveArchive(key);
                        break;
                    case LoadOutcome.Damaged:
                        data.LoadOptionsException = LoadOptionsFailure;
                        data.TheOptions = new Options();
                        Notice(SaveNotice.OptionsReset, resetOptions, key);
                        SaveArchive(key);
                        break;
                }
                break;
        }
    }

    private static void Notice(string kind, List<string> fields, string key) =>
        GameData.Instance.SaveNotices.Add(new SaveNotice(kind, fields, PreferencesLocation, key + DamagedSuffix));

    /// <summary>Writes the profile or the options from <see cref="GameData"/> under their key; any other key does nothing.</summary>
    public static void SaveArchive(string key)
    {
        var data = GameData.Instance;
        switch (key)
        {
            case ArchiveKey.Profile:
                SetString(key, ProfileJson.Write(data.TheProfile));
                break;
            case ArchiveKey.Options:
                SetString(key, OptionsJson.Write(data.TheOptions));
                break;
        }
    }

    private enum LoadOutcome { Missing, Loaded, Repaired, Damaged }

    // A value the store cannot hand over (absent, locked, sealed with another password) counts as missing, so
    // nothing overwrites it; only a value that was read and does not parse, in part or at all, is replaced.
    private static LoadOutcome TryLoad<T>(string key, Func<string, ICollection<string>?, T> read, string warning, out T? value, out List<string> reset) where T : class
    {
        value = null;
        reset = [];
        var text = TryGetString(key);
        if (text == null)
            return LoadOutcome.Missing;
        try
        {
            value = read(text, reset);
            if (reset.Count == 0)
                return LoadOutcome.Loaded;
            Log(warning + "set back to their defaults: " + string.Join(", ", reset));
            SetString(key + DamagedSuffix, text);
            return LoadOutcome.Repaired;
        }
        catch (Exception e)
        {
            Log(warning + e);
            SetString(key + DamagedSuffix, text);
            return LoadOutcome.Damaged;
        }
    }
}
