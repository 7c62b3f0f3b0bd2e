using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Hexarch.Game.Platform.Storage;

/// <summary>
/// The handle of one key's file. It keeps the salt and the key derived from the password for it, so the slow
/// derivation runs once per file and run, not on every read and write.
/// File layout: "HXS1", iterations (int32, little-endian), salt (16), nonce (12), tag (16), ciphertext.
/// The header and the store key are authenticated with the text, so a file edited, cut short or copied over
/// another key's file fails to open instead of giving a wrong value.
/// </summary>
public sealed class EncryptedFile
{
    private static readonly byte[] Magic = "HXS1"u8.ToArray();
    private const int SaltSize = 16;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const int KeySize = 32;
    private const int HeaderSize = 4 + 4 + SaltSize + NonceSize + TagSize;

    /// <summary>A header asking for more rounds than this is not ours; refusing it keeps a bad file from stalling a load.</summary>
    public const int MaxIterations = 5_000_000;

    private byte[]? _salt;
    private byte[]? _derivedKey;
    private int _iterations;
    private string? _password;

    public EncryptedFile(string key, string path)
    {
        Key = key;
        Path = path;
    }

    public string Key { get; }

    public string Path { get; }

    /// <summary>The plain text, or null when the file is missing, not ours, damaged or sealed with another password.</summary>
    public string? Read(string password)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(Path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        if (data.Length < HeaderSize || !data.AsSpan(0, 4).SequenceEqual(Magic))
            return null;
        int iterations = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4));
        if (iterations < 1 || iterations > MaxIterations)
            return null;
        var salt = data.AsSpan(8, SaltSize);
        var nonce = data.AsSpan(8 + SaltSize, NonceSize);
        var tag = data.AsSpan(8 + SaltSize + NonceSize, TagSize);
        var cipher = data.AsSpan(HeaderSize);
        var plain = new byte[cipher.Length];
        try
        {
            using var aes = new AesGcm(DeriveKey(password, salt, iterations), TagSize);
            aes.Decrypt(nonce, cipher, tag, plain, AssociatedData(data.AsSpan(0, 8 + SaltSize + NonceSize)));
            return new UTF8Encoding(false, true).GetString(plain);
        }
        catch (CryptographicException)
        {
            return null;
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>
    /// Seals the text under a fresh nonce and puts the file in place with one rename, after the bytes are on disk.
    /// </summary>
    public void Write(string value, string password, int iterations)
    {
        if (_salt == null || _iterations != iterations || _password != password)
        {
            _salt = RandomNumberGenerator.GetBytes(SaltSize);
            _iterations = iterations;
            _derivedKey = null;
        }
        var plain = Encoding.UTF8.GetBytes(value);
        var data = new byte[HeaderSize + plain.Length];
        Magic.CopyTo(data, 0);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), iterations);
        _salt.CopyTo(data, 8);
        RandomNumberGenerator.Fill(data.AsSpan(8 + SaltSize, NonceSize));
        using (var aes = new AesGcm(DeriveKey(password, _salt, iterations), TagSize))
        {
            aes.Encrypt(data.AsSpan(8 + SaltSize, NonceSize), plain, data.AsSpan(HeaderSize),
                data.AsSpan(8 + SaltSize + NonceSize, TagSize), AssociatedData(data.AsSpan(0, 8 + SaltSize + NonceSize)));
        }
        AtomicFile.Write(Path, data);
    }

    /// <summary>Forgets the salt and the derived key, so the next write starts a new salt (after a delete).</summary>
    public void Forget()
    {
        _salt = null;
        _derivedKey = null;
        _password = null;
    }

    private byte[] DeriveKey(string password, ReadOnlySpan<byte> salt, int iterations)
    {
        if (_derivedKey != null && _salt != null && _iterations == iterations && _password == password && salt.SequenceEqual(_salt))
            return _derivedKey;
        var derived = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, KeySize);
        _salt = salt.ToArray();
        _iterations = iterations;
        _password = password;
        _derivedKey = derived;
        return derived;
    }

    private byte[] AssociatedData(ReadOnlySpan<byte> header)
    {
        var key = Encoding.UTF8.GetBytes(Key);
        var associated = new byte[header.Length + key.Length];
        header.CopyTo(associated);
        key.CopyTo(associated, header.Length);
        return associated;
    }
}
