namespace Hexarch.Core.Services.Storage;

public enum ArchiveMode
{
    /// <summary>The preference database: string values under string keys.</summary>
    Preferences = 0,

    /// <summary>One encrypted file per key in the player's data folder.</summary>
    EncryptedFiles = 1,
}
