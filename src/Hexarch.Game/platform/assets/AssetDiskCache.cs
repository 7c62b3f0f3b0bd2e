using System.Security.Cryptography;
using System.Text;
using Hexarch.Game.Platform.Audio;

namespace Hexarch.Game.Platform.Assets;

/// <summary>
/// Keeps the generated atlases and synthesised sounds on disk between runs, so a start after the first reads them
/// back instead of drawing and synthesising them again. Files live in a folder named after this build, so a new
/// build never reads an older build's art; a file that is missing, cut short or damaged is made again and
/// rewritten. Without a folder (tests, tools) everything is made fresh every time.
/// </summary>
public static class AssetDiskCache
{
    private const int HashLength = 32;
    private static readonly byte[] SheetMagic = "HXSHEET1"u8.ToArray();
    private static readonly byte[] ClipMagic = "HXCLIP01"u8.ToArray();
    private static readonly object Gate = new();
    private static readonly HashSet<string> Pruned = new(StringComparer.Ordinal);

    /// <summary>Where the cache lives; null keeps nothing on disk.</summary>
    public static string? Folder;

    /// <summary>This build's identity: the game assembly's module id, which changes with any change to its code.</summary>
    public static string BuildId => typeof(AssetDiskCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    public static SpriteSheet Sheet(string address, Func<SpriteSheet> make) =>
        Cached(address + ".sheet", SheetMagic, ReadSheet, WriteSheet, make);

    public static PcmClip Clip(string name, Func<PcmClip> make) =>
        Cached(name + ".clip", ClipMagic, ReadClip, WriteClip, make);

    private static T Cached<T>(string file, byte[] magic, Func<BinaryReader, T> read, Action<BinaryWriter, T> write, Func<T> make)
        where T : class
    {
        if (Folder is not { } root) return make();
        var path = Path.Combine(root, BuildId, file);
        if (TryRead(path, magic, read) is { } cached) return cached;
        var made = make();
        Store(root, path, magic, made, write);
        return made;
    }

    private static T? TryRead<T>(string path, byte[] magic, Func<BinaryReader, T> read) where T : class
    {
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            var body = bytes.Length - HashLength;
            if (body < magic.Length || !bytes.AsSpan(0, magic.Length).SequenceEqual(magic)) return null;
            if (!SHA256.HashData(bytes.AsSpan(0, body)).AsSpan().SequenceEqual(bytes.AsSpan(body))) return null;
            using var reader = new BinaryReader(new MemoryStream(bytes, magic.Length, body - magic.Length), Encoding.UTF8);
            return read(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException)
        {
            return null;
        }
    }

    // A cache that cannot be written costs only time on the next start, so a failure is logged and passed over.
    private static void Store<T>(string root, string path, byte[] magic, T value, Action<BinaryWriter, T> write)
    {
        try
        {
            Prune(root);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var buffer = new MemoryStream();
            using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
            {
                writer.Write(magic);
                write(writer, value);
            }
            buffer.Write(SHA256.HashData(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)));
            var temp = path + "." + Environment.ProcessId + ".tmp";
            File.WriteAllBytes(temp, buffer.ToArray());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"asset cache: {Path.GetFileName(path)} not kept ({e.Message})");
        }
    }

    // Older builds' folders are dropped the first time this build writes, so the cache never grows past one build.
    private static void Prune(string root)
    {
        lock (Gate)
        {
            if (!Pruned.Add(root)) return;
            if (!Directory.Exists(root)) return;
            foreach (var dir in Directory.GetDirectories(root))
                if (Path.GetFileName(dir) != BuildId)
                    try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void WriteSheet(BinaryWriter w, SpriteSheet sheet)
    {
        w.Write(sheet.Name);
        w.Write(sheet.Width);
        w.Write(sheet.Height);
        w.Write(sheet.Frames.Count);
        foreach (var (name, f) in sheet.Frames)
        {
            w.Write(name);
            w.Write(f.X); w.Write(f.Y); w.Write(f.Width); w.Write(f.Height);
            w.Write(f.PixelsPerUnit); w.Write(f.PivotX); w.Write(f.PivotY);
            w.Write(f.Border.Left); w.Write(f.Border.Bottom); w.Write(f.Border.Right); w.Write(f.Border.Top);
        }
        w.Write(sheet.Pixels);
    }

    private static SpriteSheet ReadSheet(BinaryReader r)
    {
        var name = r.ReadString();
        var width = r.ReadInt32();
        var height = r.ReadInt32();
        var count = r.ReadInt32();
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192 || count < 0 || count > 100_000)
            throw new ArgumentException("implausible atlas header");
        var frames = new List<(string, SpriteFrame)>(count);
        for (var i = 0; i < count; i++)
        {
            var frameName = r.ReadString();
            var frame = new SpriteFrame(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32())
            {
                PixelsPerUnit = r.ReadSingle(), PivotX = r.ReadSingle(), PivotY = r.ReadSingle(),
                Border = new SpriteBorder(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()),
            };
            frames.Add((frameName, frame));
        }
        var pixels = r.ReadBytes(width * height * 4);
        if (pixels.Length != width * height * 4) throw new EndOfStreamException();
        var sheet = new SpriteSheet(name, width, height, pixels);
        foreach (var (frameName, frame) in frames) sheet.Add(frameName, frame);
        return sheet;
    }

    private static void WriteClip(BinaryWriter w, PcmClip clip)
    {
        w.Write(clip.Name);
        w.Write(clip.SampleRate);
        w.Write(clip.Samples.Length);
        foreach (var s in clip.Samples) w.Write(s);
    }

    private static PcmClip ReadClip(BinaryReader r)
    {
        var name = r.ReadString();
        var rate = r.ReadInt32();
        var count = r.ReadInt32();
        if (rate <= 0 || count < 0 || count > 10_000_000) throw new ArgumentException("implausible clip header");
        var samples = new short[count];
        for (var i = 0; i < count; i++) samples[i] = r.ReadInt16();
        return new PcmClip(name, samples, rate);
    }
}
