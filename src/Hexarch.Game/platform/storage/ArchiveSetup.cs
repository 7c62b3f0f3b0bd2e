using Hexarch.Core.Services.Storage;

namespace Hexarch.Game.Platform.Storage;

/// <summary>Puts the real stores behind the archive at start-up, before the cover screen loads the profile.</summary>
public static class ArchiveSetup
{
    /// <summary>Overrides the encrypted store's password; the default stays readable for existing files.</summary>
    public const string PasswordVariable = "HEXARCH_ARCHIVE_PASSWORD";

    public static void Install(IReadOnlyList<string> args, Action<string> log)
    {
        string folder = DataFolder.Configure(args);
        string password = Environment.GetEnvironmentVariable(PasswordVariable) is { Length: > 0 } p ? p : EncryptedFileStore.DefaultPassword;
        Archive.Log = log;
        Archive.Preferences = new SqlitePreferenceStore(folder, log);
        Archive.EncryptedFiles = new EncryptedFileStore(Path.Combine(folder, EncryptedFileStore.FolderName), password);
        Options.SystemLocale = SystemLocale.Read(Environment.GetEnvironmentVariable);
    }
}
