using System.Security.Cryptography;

namespace Hexarch.Game.Platform.Storage;

/// <summary>Whole-file replacement that a crash cannot leave half done.</summary>
public static class AtomicFile
{
    /// <summary>Temporary files carry this extension; a store sweeps away the ones a crash left behind.</summary>
    public const string TempExtension = ".tmp";

    /// <summary>
    /// Writes the bytes to a temporary file in the same folder, forces them to disk, then renames it over the
    /// target. The rename is atomic, so readers see the old file or the new one, never a mix.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, "~" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + TempExtension);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes the temporary files of writes that never reached their rename.</summary>
    public static void SweepTemporaries(string folder)
    {
        if (!Directory.Exists(folder))
            return;
        foreach (var temp in Directory.EnumerateFiles(folder, "~*" + TempExtension))
            TryDelete(temp);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
