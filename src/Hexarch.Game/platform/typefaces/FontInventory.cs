/*
 * Builds the list of faces from which a font is chosen for each language and weight. Discover
 * first asks the fc-list program and parses its text; if that gives nothing, it walks the system's
 * font folders and opens the files named in KnownFiles through OpenTypeFile. Both routes end in
 * the same InstalledFont entries, with weights on the OpenType scale, so code that picks a font
 * need not know which one ran. No result is kept here, so each Discover call searches again.
 */
using System.Diagnostics;
using System.Globalization;

namespace Hexarch.Game.Platform.Typefaces;

/// <summary>
/// The fonts installed on this machine. Fontconfig lists them when it is there (Linux, and other systems that have
/// it); otherwise the usual font folders of Windows, macOS and Linux are searched for the files the game knows.
/// </summary>
public static class FontInventory
{
    // Files worth opening when there is no fontconfig: the faces the language lists below name, by their usual file names.
    private static readonly string[] KnownFiles =
    [
        "NotoSans-Regular.ttf", "NotoSans-Bold.ttf", "NotoSans-Light.ttf", "NotoSansCJK-Regular.ttc", "NotoSansCJK-Bold.ttc",
        "NotoSansCJK-Light.ttc", "NotoSansCJK-DemiLight.ttc", "DejaVuSans.ttf", "DejaVuSans-Bold.ttf",
        "segoeui.ttf", "segoeuib.ttf", "segoeuil.ttf", "arial.ttf", "arialbd.ttf", "msyh.ttc", "msyhbd.ttc", "msyhl.ttc",
        "msjh.ttc", "msjhbd.ttc", "msjhl.ttc", "YuGothR.ttc", "YuGothB.ttc", "YuGothL.ttc", "meiryo.ttc", "meiryob.ttc",
        "PingFang.ttc", "Hiragino Sans GB.ttc", "HelveticaNeue.ttc", "Helvetica.ttc", "Arial.ttf", "Arial Bold.ttf",
        "ヒラギノ角ゴシック W3.ttc", "ヒラギノ角ゴシック W6.ttc", "ヒラギノ角ゴシック W1.ttc",
    ];

    /// <summary>
    /// The folders are a second choice, not an addition: one entry from fontconfig is enough to
    /// skip them, so the two routes never list the same face twice between them.
    /// </summary>
    public static List<InstalledFont> Discover()
    {
        var listed = FromFontconfig();
        return listed.Count > 0 ? listed : FromFolders(FontFolders());
    }

    /// <summary>
    /// An empty list covers a missing program, a timeout and a listing without usable lines alike,
    /// and it is what sends Discover to the folders.
    /// </summary>
    public static List<InstalledFont> FromFontconfig()
    {
        try
        {
            // Tabs separate the fields because family and style names contain spaces. The order
            // must match the positions ParseFontconfig reads: file 0, index 1, family 2, style 3,
            // weight 4.
            var start = new ProcessStartInfo("fc-list", ["--format", "%{file}\t%{index}\t%{family}\t%{style}\t%{weight}\n"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process == null) return [];
            // Reading starts before the wait, because a process whose output pipe is full blocks
            // until someone reads it and would then never exit in time.
            var output = process.StandardOutput.ReadToEndAsync();
            // After five seconds the process is stopped and whatever it had printed is dropped, so
            // start-up does not hang on it.
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return [];
            }
            return ParseFontconfig(output.Result);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return [];                     // no fontconfig on this machine
        }
    }

    /// <summary>Lines of file, face index, families, styles and fontconfig weight, separated by tabs.</summary>
    public static List<InstalledFont> ParseFontconfig(string listing)
    {
        var fonts = new List<InstalledFont>();
        foreach (var line in listing.Split('\n'))
        {
            var f = line.Split('\t');
            // Skips lines that cannot name a face, such as the empty piece after the last newline.
            if (f.Length < 5 || !int.TryParse(f[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) continue;
            // A weight that is not a plain number counts as 80, which becomes 400, so the face
            // stays usable as a regular one.
            if (!double.TryParse(f[4], NumberStyles.Float, CultureInfo.InvariantCulture, out double weight)) weight = 80;
            string style = f[3].Split(',')[0];
            // A face may carry several family names: "Noto Sans,Noto Sans Light" gives two entries
            // with the same file and index, so it can be found under either.
            foreach (var family in f[2].Split(','))
                if (family.Length > 0) fonts.Add(new InstalledFont(f[0], index, family, style, FromFontconfigWeight(weight)));
        }
        return fonts;
    }

    /// <summary>Fontconfig's weight scale to the OpenType one (80 is regular 400, 200 is bold 700, 50 is light 300).</summary>
    public static int FromFontconfigWeight(double weight) => weight switch
    {
        <= 20 => 100,
        <= 45 => 200,
        <= 55 => 300,
        <= 90 => 400,
        <= 140 => 500,
        <= 190 => 600,
        <= 202 => 700,
        <= 207 => 800,
        _ => 900,
    };

    /// <summary>
    /// Folders are yielded whether or not they exist, since FromFolders checks that. Its result
    /// keeps this order, system folders before the user's own.
    /// </summary>
    public static IEnumerable<string> FontFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts";
            yield return "/Library/Fonts";
            yield return Path.Combine(home, "Library", "Fonts");
        }
        else
        {
            yield return "/usr/share/fonts";
            yield return "/usr/local/share/fonts";
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }
    }

    public static List<InstalledFont> FromFolders(IEnumerable<string> folders)
    {
        // Ignoring case lets a file match however its name is capitalised; "arial.ttf" and
        // "Arial.ttf" in KnownFiles become one entry.
        var known = new HashSet<string>(KnownFiles, StringComparer.OrdinalIgnoreCase);
        var fonts = new List<InstalledFont>();
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            IEnumerable<string> files;
            try
            {
                // The pattern lets through both .ttf and .ttc. Files are found lazily while the
                // loop runs, so the loop has to stay inside the try; faces added before an error
                // are kept.
                files = Directory.EnumerateFiles(folder, "*.tt?", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true });
                foreach (var file in files)
                    if (known.Contains(Path.GetFileName(file))) fonts.AddRange(ReadFaces(file));
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return fonts;
    }

    /// <summary>Every face of one file, by the names and weight it declares; a broken file gives none.</summary>
    public static IEnumerable<InstalledFont> ReadFaces(string file)
    {
        OpenTypeFile font;
        try
        {
            font = OpenTypeFile.Read(file);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Fonts: cannot read {file}: {e.Message}");
            return [];
        }
        var faces = new List<InstalledFont>();
        for (int i = 0; i < font.FaceCount; i++)
        {
            // Caught per face, so a damaged one is left out while its neighbours stay. The index
            // remains the position in the file, which extraction relies on.
            try
            {
                faces.Add(new InstalledFont(file, i, font.FamilyName(i), font.StyleName(i), font.Weight(i)));
            }
            catch (InvalidDataException) { }
        }
        return faces;
    }
}
