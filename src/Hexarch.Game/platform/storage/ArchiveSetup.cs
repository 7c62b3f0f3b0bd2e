using Hexarch.Core.Battle;
using Hexarch.Core.Progress;
using Hexarch.Core.Services.Storage;

namespace Hexarch.Game.Platform.Storage;

/// <summary>Puts the real stores behind the archive at start-up, before the cover screen loads the profile.</summary>
public static class ArchiveSetup
{
    /// <summary>Overrides the encrypted store's password; the default stays readable for existing files.</summary>
    public const string PasswordVariable = "HEXARCH_ARCHIVE_PASSWORD";

    /// <summary>Chooses the data folder from the program's arguments and the environment, then installs the stores there.</summary>
    public static void Install(IReadOnlyList<string> args, Action<string> log) => Install(DataFolder.Configure(args), log);

    /// <summary>Installs the stores in a data folder the caller already chose.</summary>
    public static void Install(string folder, Action<string> log)
    {
        string password = Environment.GetEnvironmentVariable(PasswordVariable) is { Length: > 0 } p ? p : EncryptedFileStore.DefaultPassword;
        Archive.Log = log;
        Achievements.Log = log;
        var preferences = new SqlitePreferenceStore(folder, log)
        {
            MovedAside = (aside, recovered, total) => GameData.Instance.SaveNotices.Add(
                new SaveNotice(SaveNotice.DatabaseMoved, [], aside, $"{recovered}/{(total < 0 ? "?" : total.ToString(System.Globalization.CultureInfo.InvariantCulture))}")),
        };
        Archive.Preferences = preferences;
        Archive.PreferencesLocation = preferences.FilePath;
        Archive.EncryptedFiles = new EncryptedFileStore(Path.Combine(folder, EncryptedFileStore.FolderName), password);
        Options.SystemLocale = SystemLocale.Read(Environment.GetEnvironmentVariable);
    }
}
