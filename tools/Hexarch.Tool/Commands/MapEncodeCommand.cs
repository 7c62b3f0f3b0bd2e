/*
 * Turns the JSON description of a map back into a map data string, the reverse of map decode. Run
 * picks the input, reads it whole, and passes it through MapJson.Read and MapInfo.ToString.
 */
using Hexarch.Core.Battle;

namespace Hexarch.Tool.Commands;

internal sealed class MapEncodeCommand : ICommand
{
    public string Name => "map encode";

    public string Usage =>
        "map encode [FILE] [--uncompressed]\n" +
        "    read the JSON that map decode prints (from FILE, or standard input without FILE or with -) and print\n" +
        "    the compressed map data string; --uncompressed prints the editor-slot form instead";

    public int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        bool uncompressed = false;
        var files = new List<string>();
        foreach (var arg in args)
        {
            if (arg == "--uncompressed")
                uncompressed = true;
            else if (arg.StartsWith("--", StringComparison.Ordinal))
                return Fail(stderr, $"unknown option {arg} (see --help)");
            else
                files.Add(arg);
        }
        if (files.Count > 1)
            return Fail(stderr, "expected at most one FILE (see --help)");
        string json;
        try
        {
            json = files.Count == 0 || files[0] == "-" ? stdin.ReadToEnd() : File.ReadAllText(files[0]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(stderr, $"cannot read {files[0]}: {e.Message}");
        }
        try
        {
            // The flag is inverted because the second argument asks for compression. The whole
            // string is built before WriteLine runs, so JSON that is refused leaves standard
            // output empty.
            stdout.WriteLine(MapInfo.ToString(MapJson.Read(json), !uncompressed));
            return 0;
        }
        catch (MapJsonException e)
        {
            return Fail(stderr, e.Message);
        }
    }

    private int Fail(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"{Name}: {problem}");
        return 1;
    }
}
