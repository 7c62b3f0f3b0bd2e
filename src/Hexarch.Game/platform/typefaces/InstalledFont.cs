using Hexarch.Game.Platform.Text;

namespace Hexarch.Game.Platform.Typefaces;

/// <summary>
/// One face of a font file on this machine. A face inside a collection is copied out to a standalone file the first
/// time it is drawn with (kept in a cache folder between runs), because raylib can only load a file's first face.
/// </summary>
public sealed class InstalledFont(string path, int index, string family, string style, int weight)
{
    private FontFace? _face;
    private CharacterMap? _map;

    public readonly string Path = path;
    public readonly int Index = index;
    public readonly string Family = family;
    public readonly string Style = style;
    /// <summary>300 light, 400 regular, 700 bold.</summary>
    public readonly int Weight = weight;

    /// <summary>Where extracted faces are kept; a test may point this elsewhere.</summary>
    public static string CacheFolder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hexarch-fonts");

    public bool IsItalic => Style.Contains("Italic", StringComparison.OrdinalIgnoreCase) || Style.Contains("Oblique", StringComparison.OrdinalIgnoreCase);

    public override string ToString() => $"{Family} {Style} ({System.IO.Path.GetFileName(Path)}#{Index})";

    /// <summary>The file labels load: the font itself, or the face extracted from its collection.</summary>
    public FontFace Face
    {
        get
        {
            // A background preparation and a label may ask at the same moment; the copy is made once.
            lock (this) return _face ??= new FontFace(IsCollection(Path) ? Extract() : Path);
        }
    }

    public bool Covers(int codepoint) => Map.Contains(codepoint);

    private CharacterMap Map => _map ??= OpenTypeFile.Read(Path).CharacterMap(Index);

    public static bool IsCollection(string path)
    {
        var extension = System.IO.Path.GetExtension(path);
        return extension.Equals(".ttc", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otc", StringComparison.OrdinalIgnoreCase);
    }

    private string Extract()
    {
        var info = new FileInfo(Path);
        string name = $"{System.IO.Path.GetFileNameWithoutExtension(Path)}-{Index}-{info.Length}-{info.LastWriteTimeUtc.Ticks}";
        string target = System.IO.Path.Combine(CacheFolder, name + ".otf");
        if (File.Exists(target)) return target;
        Directory.CreateDirectory(CacheFolder);
        byte[] bytes = OpenTypeFile.Read(Path).ExtractFace(Index);
        // Written under a private name first, so a second game starting at the same time never reads half a file.
        string partial = target + "." + Environment.ProcessId + ".part";
        File.WriteAllBytes(partial, bytes);
        File.Move(partial, target, overwrite: true);
        return target;
    }
}
