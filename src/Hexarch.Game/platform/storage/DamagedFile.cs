using Microsoft.Data.Sqlite;

namespace Hexarch.Game.Platform.Storage;

/// <summary>A damaged SQLite file of the player's is moved aside, never deleted, so a fresh one can take its place.</summary>
public static class DamagedFile
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>Only a damaged file is moved aside; a locked or unwritable one belongs to someone and stays where it is.</summary>
    public static bool IsDamage(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    /// <summary>Moves the file and its journal to "NAME.damaged" (or "-1", "-2"... when taken) and returns the new path.</summary>
    public static string MoveAside(string path)
    {
        string aside;
        int n = 0;
        do
            aside = $"{path}.damaged{(n == 0 ? "" : "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture))}";
        while (File.Exists(aside) && ++n > 0);
        File.Move(path, aside);
        foreach (var side in new[] { "-journal", "-wal", "-shm" })
        {
            if (File.Exists(path + side))
                File.Move(path + side, aside + side, overwrite: true);
        }
        return aside;
    }
}
