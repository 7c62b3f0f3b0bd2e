using System.Text;
using Hexarch.Core.Services.Storage;

namespace Hexarch.Game.Platform.Storage;

/// <summary>
/// The encrypted store: one file per key, sealed with AES-GCM under a key derived from the password setting
/// (PBKDF2 with SHA-256, a random salt per file, a fresh random nonce per write). File names are the hex of the
/// key's UTF-8 bytes, so no key, whatever it holds ("../", "/", drive letters), can name a file outside the
/// store's folder, and the names survive case-insensitive file systems. A file that cannot be opened with the
/// password reads as missing.
/// </summary>
public sealed class EncryptedFileStore : IKeyValueStore
{
    public const string DefaultPassword = "lamp-river";
    public const string Extension = ".hxs";
    public const string FolderName = "Archive";

    /// <summary>Rounds for new files; old files keep the count they were written with.</summary>
    public const int DefaultIterations = 600_000;

    /// <summary>Hex doubles the length and a file name may hold 255 bytes; our keys are far shorter.</summary>
    public const int MaxKeyBytes = 120;

    private readonly Dictionary<string, EncryptedFile> _fileDict = new(StringComparer.Ordinal);
    private readonly int _iterations;
    private bool _swept;

    public EncryptedFileStore(string folder, string password = DefaultPassword, int iterations = DefaultIterations)
    {
        ArgumentException.ThrowIfNullOrEmpty(password);
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(iterations, EncryptedFile.MaxIterations);
        Folder = Path.GetFullPath(folder);
        Password = password;
        _iterations = iterations;
    }

    public string Folder { get; }

    /// <summary>Files are read and written with this; a file sealed with another one reads as missing.</summary>
    public string Password { get; }

    public string? GetString(string key) => GetFile(key).Read(Password);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Sweep();
        GetFile(key).Write(value, Password, _iterations);
    }

    public bool HasKey(string key) => File.Exists(GetFile(key).Path);

    public void DeleteKey(string key)
    {
        var file = GetFile(key);
        if (File.Exists(file.Path))
            File.Delete(file.Path);
        file.Forget();
    }

    public IReadOnlyList<string> GetFileNameWithoutExtension(string folder)
    {
        if (!Directory.Exists(Folder))
            return [];
        var keys = new List<string>();
        foreach (var path in Directory.EnumerateFiles(Folder, Archive.SearchPattern))
        {
            if (Path.GetExtension(path) == Extension && DecodeKey(Path.GetFileNameWithoutExtension(path)) is { } key)
                keys.Add(key);
        }
        return KeyFolders.NamesIn(keys, folder);
    }

    /// <summary>The handle of a key's file, made on first use and kept for the run.</summary>
    public EncryptedFile GetFile(string key)
    {
        if (_fileDict.TryGetValue(key, out var file))
            return file;
        file = new EncryptedFile(key, Path.Combine(Folder, EncodeKey(key) + Extension));
        _fileDict[key] = file;
        return file;
    }

    /// <summary>The file name (without extension) of a key: lower-case hex of its UTF-8 bytes.</summary>
    public static string EncodeKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var bytes = Encoding.UTF8.GetBytes(key);
        if (bytes.Length > MaxKeyBytes)
            throw new ArgumentException($"store key is {bytes.Length} bytes long; at most {MaxKeyBytes} fit a file name", nameof(key));
        return Convert.ToHexStringLower(bytes);
    }

    /// <summary>The key of a file name, or null for a name this store did not make.</summary>
    public static string? DecodeKey(string name)
    {
        if (name.Length == 0 || name.Length % 2 != 0)
            return null;
        foreach (char c in name)
        {
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f'))
                return null;
        }
        try
        {
            return new UTF8Encoding(false, true).GetString(Convert.FromHexString(name));
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    // Leftovers of writes cut off by a crash are removed once, before this run's first write.
    private void Sweep()
    {
        if (_swept)
            return;
        _swept = true;
        AtomicFile.SweepTemporaries(Folder);
    }
}
