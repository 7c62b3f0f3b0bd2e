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

    /// <summary>
    /// Loads the profile ("Archive_Profile") or the options ("Archive_Options") into <see cref="GameData"/>; any
    /// other key does nothing. A missing value keeps what is in memory. An unreadable one is replaced by defaults,
    /// reported through the game data's exception text and overwritten at once.
    /// </summary>
    public static void LoadArchive(string key)
    {
        var data = GameData.Instance;
        switch (key)
        {
            case ArchiveKey.Profile:
                switch (TryLoad(key, ProfileJson.Read, LoadProfileWarning, out var profile))
                {
                    case LoadOutcome.Loaded:
                        profile!.Check();
                        data.TheProfile = profile;
                        data.LoadProfileException = "";
                        break;
                    case LoadOutcome.Damaged:
                        data.LoadProfileException = LoadProfileFailure;
                        data.TheProfile = new Profile();
                        SaveArchive(key);
                        break;
                }
                break;
            case ArchiveKey.Options:
                switch (TryLoad(key, OptionsJson.Read, LoadOptionsWarning, out var options))
                {
                    case LoadOutcome.Loaded:
                        options!.Check();
                        data.TheOptions = options;
                        data.LoadOptionsException = "";
                        break;
                    case LoadOutcome.Damaged:
                        data.LoadOptionsException = LoadOptionsFailure;
                        data.TheOptions = new Options();
                        SaveArchive(key);
                        break;
                }
                break;
        }
    }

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

    private enum LoadOutcome { Missing, Loaded, Damaged }

    // A value the store cannot hand over (absent, locked, sealed with another password) counts as missing, so
    // nothing overwrites it; only a value that was read and does not parse is replaced.
    private static LoadOutcome TryLoad<T>(string key, Func<string, T> read, string warning, out T? value) where T : class
    {
        value = null;
        var text = TryGetString(key);
        if (text == null)
            return LoadOutcome.Missing;
        try
        {
            value = read(text);
            return LoadOutcome.Loaded;
        }
        catch (Exception e)
        {
            Log(warning + e);
            SetString(key + DamagedSuffix, text);
            return LoadOutcome.Damaged;
        }
    }
}
