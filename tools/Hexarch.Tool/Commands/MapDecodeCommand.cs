/*
 * Turns a map data string into readable output, either JSON or a text picture. Run sorts the
 * arguments into flags and at most one text, falls back to standard input, and lets
 * MapInfo.TryFromString do the decoding. The decoded map then goes to MapJson or MapPicture, and
 * only one of the two is printed.
 */
using Hexarch.Core.Battle;

namespace Hexarch.Tool.Commands;

internal sealed class MapDecodeCommand : ICommand
{
    public string Name => "map decode";

    public string Usage =>
        "map decode [TEXT] [--uncompressed] [--picture]\n" +
        "    print a map data string (standard input without TEXT) as JSON; --uncompressed reads the editor-slot\n" +
        "    form instead of the compressed exchange form; --picture prints only the picture. JSON shape:\n" +
        MapJson.Shape + "\n" + MapPicture.Legend;

    public int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        bool uncompressed = false, pictureOnly = false;
        var texts = new List<string>();
        foreach (var arg in args)
        {
            switch (arg)
            {
                case "--uncompressed": uncompressed = true; break;
                case "--picture": pictureOnly = true; break;
                default:
                    // Only a double dash marks an option, so a text with a single leading dash is
                    // still taken as map data.
                    if (arg.StartsWith("--", StringComparison.Ordinal))
                        return Fail(stderr, $"unknown option {arg} (see --help)");
                    texts.Add(arg);
                    break;
            }
        }
        if (texts.Count > 1)
            return Fail(stderr, "expected at most one TEXT (see --help)");
        // Trimming removes the line break that piped input usually ends with. A blank TEXT
        // argument is refused below and does not fall back to standard input.
        string text = (texts.Count == 1 ? texts[0] : stdin.ReadToEnd()).Trim();
        if (text.Length == 0)
            return Fail(stderr, "no map data string given");
        if (!MapInfo.TryFromString(text, !uncompressed, out var info, out var problem))
            return Fail(stderr, problem);
        if (pictureOnly)
        {
            foreach (var line in MapPicture.Draw(info))
                stdout.WriteLine(line);
        }
        else
        {
            stdout.WriteLine(MapJson.Write(info));
        }
        return 0;
    }

    private int Fail(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"{Name}: {problem}");
        return 1;
    }
}
