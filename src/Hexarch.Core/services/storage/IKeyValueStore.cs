namespace Hexarch.Core.Services.Storage;

/// <summary>
/// A store of whole string values under string keys. A key may name a folder with "/" ("Playback/ar3"). Every
/// operation may throw on an I/O fault; <see cref="Archive"/> catches it so no caller ever sees one.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>The stored value, or null when there is none or it cannot be read back intact.</summary>
    string? GetString(string key);

    /// <summary>Replaces the value as a whole: after a crash either the old value or the new one is there.</summary>
    void SetString(string key, string value);

    /// <summary>
    /// <see cref="SetString"/> with the value given as its UTF-8 bytes: it reads back as that text. A store that
    /// can write the bytes as they are overrides it, so a large value saved again and again makes no string.
    /// </summary>
    void SetText(string key, ReadOnlySpan<byte> utf8) => SetString(key, System.Text.Encoding.UTF8.GetString(utf8));

    bool HasKey(string key);

    /// <summary>Removes the value; a missing key is not an error.</summary>
    void DeleteKey(string key);

    /// <summary>The names of the values directly inside a folder (keys "folder/name"), in ordinal order.</summary>
    IReadOnlyList<string> GetFileNameWithoutExtension(string folder);
}
