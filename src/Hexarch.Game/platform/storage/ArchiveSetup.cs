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
        Archive.Preferences = new SqlitePreferenceStore(folder, log);
        Archive.EncryptedFiles = new EncryptedFileStore(Path.Combine(folder, EncryptedFileStore.FolderName), password);
        Options.SystemLocale = SystemLocale.Read(Environment.GetEnvironmentVariable);
    }
}
