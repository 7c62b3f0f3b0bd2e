/*
 * Reads one table file whole, decodes it with TableFile and prints it through TableJson; a file
 * that cannot be read or is not in the table format gives one line on stderr and exit code 1.
 */
using Hexarch.Core.Services.Tables;

namespace Hexarch.Tool.Commands;

internal sealed class TablesDumpCommand : ICommand
{
    public string Name => "tables dump";

    public string Usage =>
        "tables dump FILE   print a table file as JSON: {\"sheets\": [{\"sheet\", \"array\", \"rows\": [{column: value}]}]},\n" +
        "                   every block and row in file order, text rows included; colours as \"#RRGGBBAA\"";

    public int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (args.Count != 1)
        {
            stderr.WriteLine("tables dump: expected one FILE (see --help)");
            return 1;
        }
        byte[] bytes;
        // A missing file is an IOException too, so it ends here; other exception types pass
        // through to the caller.
        try
        {
            bytes = File.ReadAllBytes(args[0]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tables dump: cannot read {args[0]}: {e.Message}");
            return 1;
        }
        // The JSON text is complete before WriteLine is called, so a format error leaves nothing
        // on stdout.
        try
        {
            stdout.WriteLine(TableJson.Write(TableFile.Read(bytes)));
            return 0;
        }
        catch (TableFormatException e)
        {
            stderr.WriteLine($"tables dump: {args[0]}: {e.Message}");
            return 1;
        }
    }
}
