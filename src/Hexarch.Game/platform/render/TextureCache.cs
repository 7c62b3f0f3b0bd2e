/*
 * Keeps one GPU texture per sprite sheet, created on the first Get and uploaded again when the
 * sheet's version number has moved on. Two dictionaries hold the same entries, one keyed by sheet
 * reference and one by texture id, so Get and Forget must change both together. The renderer uses
 * the id lookup to find the white texel of the atlas it last drew from.
 */
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Backend;

namespace Hexarch.Game.Platform.Render;

/// <summary>
/// Uploads each atlas once. A small white strip is added under every atlas so plain coloured rectangles can be
/// drawn from the same texture as the sprites around them, keeping raylib's batch unbroken.
/// </summary>
internal sealed class TextureCache(IRenderBackend backend)
{
    internal const int WHITE_STRIP = 4;

    internal sealed class Entry
    {
        public TextureId Texture;
        public int Width, Height, Version;
        public float WhiteU, WhiteV;
    }

    private readonly Dictionary<SpriteSheet, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private Entry? _white;
    private readonly Dictionary<TextureId, Entry> _byTexture = [];

    /// <summary>
    /// Null for an id that Get did not register, which includes the one behind White.
    /// </summary>
    public Entry? ByTexture(TextureId texture) => _byTexture.GetValueOrDefault(texture);

    public Entry Get(SpriteSheet sheet)
    {
        if (_entries.TryGetValue(sheet, out var entry))
        {
            if (entry.Version != sheet.Version)
            {
                // Only pixels and version are renewed; size and white coordinates stay as created,
                // so a sheet must keep its dimensions between versions.
                backend.UpdateTexture(entry.Texture, WithWhiteStrip(sheet));
                entry.Version = sheet.Version;
            }
            return entry;
        }
        entry = new Entry
        {
            Texture = backend.CreateTexture(sheet.Width, sheet.Height + WHITE_STRIP, WithWhiteStrip(sheet)),
            Width = sheet.Width,
            Height = sheet.Height + WHITE_STRIP,
            Version = sheet.Version,
            WhiteU = 1.5f / sheet.Width,
            WhiteV = (sheet.Height + WHITE_STRIP / 2f) / (sheet.Height + WHITE_STRIP),
        };
        _entries[sheet] = entry;
        _byTexture[entry.Texture] = entry;
        return entry;
    }

    /// <summary>A texture that is only white, for coloured rectangles drawn before any atlas.</summary>
    public Entry White
    {
        get
        {
            if (_white != null) return _white;
            var pixels = new byte[4 * 4 * 4];
            Array.Fill(pixels, (byte)255);
            return _white = new Entry { Texture = backend.CreateTexture(4, 4, pixels), Width = 4, Height = 4, WhiteU = 0.5f, WhiteV = 0.5f };
        }
    }

    public void Forget(SpriteSheet sheet)
    {
        if (!_entries.Remove(sheet, out var entry)) return;
        _byTexture.Remove(entry.Texture);
        backend.DeleteTexture(entry.Texture);
    }

    private static byte[] WithWhiteStrip(SpriteSheet sheet)
    {
        var pixels = new byte[sheet.Width * (sheet.Height + WHITE_STRIP) * 4];
        Buffer.BlockCopy(sheet.Pixels, 0, pixels, 0, sheet.Pixels.Length);
        // The strip starts where the sheet's bytes end: 64 by 64 copies 16384 bytes, then fills
        // 1024.
        Array.Fill(pixels, (byte)255, sheet.Pixels.Length, pixels.Length - sheet.Pixels.Length);
        return pixels;
    }
}
