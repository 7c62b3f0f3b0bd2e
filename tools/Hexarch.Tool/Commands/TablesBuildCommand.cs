/*
 * Compiles the source files of a content folder into one table file. Run reads the arguments,
 * ReadSources collects the files, TableCompiler turns them into blocks, warnings and errors, and
 * Located puts the content folder back in front of each reported path. Bad arguments, a missing
 * folder or any compile error end with exit code 1 before the output is touched.
 */
using Hexarch.Core.Services.Tables;

namespace Hexarch.Tool.Commands;

internal sealed class TablesBuildCommand : ICommand
{
    public string Name => "tables build";

    public string Usage =>
        "tables build [--content DIR] [--out FILE]   compile the sources in DIR (default: content) into the table\n" +
        "                   file FILE (default: AllTables); prints warnings and FILE:LINE: errors, exits 1 on errors";

    public int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        string content = "content";
        string output = "AllTables";
        for (int i = 0; i < args.Count; i++)
        {
            // An option that comes last has no value, so it fails this test and is reported as an
            // unexpected argument.
            if (args[i] is "--content" or "--out" && i + 1 < args.Count)
            {
                if (args[i] == "--content")
                    content = args[++i];
                else
                    output = args[++i];
                continue;
            }
            stderr.WriteLine($"tables build: unexpected argument '{args[i]}' (see --help)");
            return 1;
        }
        if (!Directory.Exists(content))
        {
            stderr.WriteLine($"tables build: no content folder {content}");
            return 1;
        }
        var result = TableCompiler.Compile(ReadSources(content));
        // Printed before success is checked, so a failed build still shows its warnings.
        foreach (var warning in result.Warnings)
            stderr.WriteLine($"warning: {Located(content, warning)}");
        foreach (var error in result.Errors)
            stderr.WriteLine(Located(content, error));
        if (!result.Succeeded)
        {
            stderr.WriteLine($"tables build: {result.Errors.Count} errors, {output} not written");
            return 1;
        }
        // The full path is taken first because a bare name such as AllTables has an empty
        // directory part, which CreateDirectory refuses. Null is left only for a root path.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(output));
        if (folder != null)
            Directory.CreateDirectory(folder);
        // Written beside and moved into place, so a build that stops halfway never leaves half a file.
        string partial = output + ".partial";
        File.WriteAllBytes(partial, result.ToBytes());
        // Overwriting is needed for every build after the first, when the output already exists.
        File.Move(partial, output, overwrite: true);
        int rows = result.Blocks.Sum(b => b.Rows.Count);
        stdout.WriteLine($"tables build: wrote {output} ({result.Blocks.Count} sheets, {rows} rows)");
        return 0;
    }

    // Only these source folders belong to the tables; other files in content/ are for other uses.
    internal static List<ContentFile> ReadSources(string content)
    {
        var files = new List<ContentFile>();
        foreach (var (folder, pattern) in new[] { ("tables", "*.tsv"), ("text", "*.tsv"), ("levels", "*.txt") })
        {
            string path = Path.Combine(content, folder);
            // A missing source folder is skipped, so content holding only tables still compiles.
            if (!Directory.Exists(path))
                continue;
            // GetFiles promises no order, so sorting by ordinal name hands the compiler the same
            // sequence on every machine. Subfolders are not searched. Names are stored with a
            // forward slash, as in "tables/units.tsv", whatever the platform.
            foreach (string file in Directory.GetFiles(path, pattern).Order(StringComparer.Ordinal))
                files.Add(new ContentFile($"{folder}/{Path.GetFileName(file)}", File.ReadAllText(file)));
        }
        return files;
    }

    /// <summary>
    /// Changes a copy of the problem: with content folder "data", "text/a.tsv" is shown as a path
    /// under data that can be opened from the current folder.
    /// </summary>
    private static string Located(string content, ContentProblem problem) =>
        (problem with { Path = Path.Combine(content, problem.Path) }).ToString();
}
