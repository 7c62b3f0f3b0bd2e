/*
 * Takes the raw arguments, picks a command by its leading words and hands it the rest together
 * with the three text streams. The commands are found by reflection once, when the class is first
 * used, and the same instances serve each later call. Exit codes come from the command itself,
 * except for help, unknown commands and exceptions, which are settled here.
 */
using System.Reflection;

namespace Hexarch.Tool;

/// <summary>Finds every <see cref="ICommand"/> in this assembly and dispatches to the one whose words lead the arguments.</summary>
public static class CommandLine
{
    public static IReadOnlyList<ICommand> Commands { get; } = Discover();

    public static int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        // Asking for help succeeds with 0, but giving no arguments prints the same text and
        // returns 1, so a script notices the empty call.
        if (args.Count == 0 || args[0] is "--help" or "-h" or "help")
        {
            PrintHelp(stdout);
            return args.Count == 0 ? 1 : 0;
        }
        var (command, rest) = Match(args);
        if (command == null)
        {
            stderr.WriteLine($"hexarch-tool: unknown command '{string.Join(' ', args.Take(2))}' (see --help)");
            return 1;
        }
        if (rest.Count > 0 && rest[0] is "--help" or "-h")
        {
            stdout.WriteLine(command.Usage);
            return 0;
        }
        try
        {
            return command.Run(rest, stdin, stdout, stderr);
        }
        catch (Exception e)
        {
            // A command should report its own failures; this keeps an unforeseen one to a single line.
            stderr.WriteLine($"{command.Name}: {e.Message}");
            return 2;
        }
    }

    /// <summary>
    /// The command with the most matching words wins. For "battle run --rounds 3" it is battle run,
    /// and the rest is "--rounds 3"; with no match the command is null.
    /// </summary>
    private static (ICommand?, IReadOnlyList<string>) Match(IReadOnlyList<string> args)
    {
        ICommand? best = null;
        int bestWords = 0;
        foreach (var command in Commands)
        {
            var words = command.Name.Split(' ');
            // The length check also keeps args[i] below within range.
            if (words.Length > args.Count || words.Length <= bestWords)
                continue;
            if (words.Select((w, i) => w == args[i]).All(same => same))
            {
                best = command;
                bestWords = words.Length;
            }
        }
        return (best, args.Skip(bestWords).ToList());
    }

    private static void PrintHelp(TextWriter stdout)
    {
        stdout.WriteLine("usage: dotnet run --project tools/Hexarch.Tool -- COMMAND [ARGS]");
        stdout.WriteLine();
        foreach (var command in Commands.OrderBy(c => c.Name, StringComparer.Ordinal))
        {
            stdout.WriteLine(command.Usage);
            stdout.WriteLine();
        }
    }

    /// <summary>
    /// A new command needs no registration, only a parameterless constructor, which may be
    /// non-public.
    /// </summary>
    private static List<ICommand> Discover() =>
        typeof(CommandLine).Assembly.GetTypes()
            .Where(t => typeof(ICommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (ICommand)Activator.CreateInstance(t, nonPublic: true)!)
            .ToList();
}
