/*
 * Looks up one room by its code and prints its state as JSON, leaving option parsing, sign-in and
 * output format to RoomSession; wrong usage, a failed sign-in and a RoomException all give exit
 * code 1.
 */
using Hexarch.Online.Rooms;

namespace Hexarch.Tool.Commands;

internal sealed class RoomShowCommand : ICommand
{
    public string Name => "room show";

    public string Usage =>
        "room show CODE     prints a room as JSON: {\"code\", \"phase\" (lobby, playing, finished), \"host\", \"roundTime\",\n" +
        "                   \"totalTime\", \"logCount\" (accepted instructions so far), \"hash\" (the battle's state hash once\n" +
        "                   finished), \"yourSeat\", \"seats\": [{\"seat\", \"ally\", \"person\", \"automator\", \"name\", \"style\",\n" +
        "                   \"taken\", \"ready\", \"connected\"}]}\n" +
        RoomSession.OPTIONS_USAGE;

    public int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (!RoomSession.TryParse(Name, args, stderr, out var options, out var positional))
            return 1;
        // Exactly one positional argument is accepted, so a second code is refused rather than
        // ignored.
        if (positional.Count != 1)
        {
            stderr.WriteLine($"{Name}: expected one room CODE (see --help)");
            return 1;
        }
        // The code is passed here as well as to ShowAsync because with --lan the host must prove
        // it before the sign-in.
        using var session = RoomSession.Open(Name, options, positional[0], stderr);
        if (session == null)
            return 1;
        try
        {
            RoomSession.Print(stdout, session.Client.ShowAsync(positional[0]).GetAwaiter().GetResult());
            return 0;
        }
        catch (RoomException e)
        {
            stderr.WriteLine($"{Name}: {e.Message}");
            return 1;
        }
    }
}
