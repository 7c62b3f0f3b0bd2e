/*
 * Lets a computer kind play a person seat of an online room and checks that both ends reached the
 * same battle state. Run reads the options, loads the tables, opens a RoomSession and blocks on
 * RoomBot.PlayAsync until the battle ends, fails or runs out of time. The bot's result and its
 * counters then become one JSON object on stdout. Differing hashes still print that object but
 * give exit code 1, so a script can rely on the exit code alone.
 */
using System.Text.Json;
using Hexarch.Core.Rooms;
using Hexarch.Core.Services.Tables;
using Hexarch.Online.Rooms;

namespace Hexarch.Tool.Commands;

internal sealed class RoomBotCommand : ICommand
{
    public string Name => "room bot";

    public string Usage =>
        "room bot CODE --kind K [--name N] [--style N] [--seconds S] [--surrender-at R]\n" +
        "                   joins the room's first free person seat (or the seat its --custom-id already holds; the\n" +
        "                   default ID is new each run), readies, starts the room when it holds the host's seat and all are\n" +
        "                   ready, and plays the seat with computer kind K (1, 2, 3, 5) through the room's protocol until the\n" +
        "                   battle ends (at most S seconds, default 3600). Progress goes to stderr; at the end it prints\n" +
        "                   {\"code\", \"seat\", \"kind\", \"sent\", \"refused\", \"logCount\", \"hash\" (the server's final state hash),\n" +
        "                   \"ownHash\" (its own copy's), \"same\"} and exits 0 only when the two hashes agree; a server that sends no\n" +
        "                   end within 10 s of the bot's own copy ending is reported as a failure. --surrender-at R gives the seat\n" +
        "                   up on its first turn from round R on, so a battle two computer kinds would never finish ends.\n" +
        RoomSession.OPTIONS_USAGE;

    public int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (!RoomSession.TryParse(Name, args, stderr, out var options, out var positional))
            return 1;
        if (positional.Count != 1)
            return Fail(stderr, "expected one room CODE (see --help)");
        // The chain stops at the first bad number. TryInt has already written the message by then,
        // so this returns 1 without calling Fail.
        if (!RoomSession.TryInt(Name, options, "--kind", 0, stderr, out var kind)
            || !RoomSession.TryInt(Name, options, "--style", 0, stderr, out var style)
            || !RoomSession.TryInt(Name, options, "--seconds", 3600, stderr, out var seconds)
            || !RoomSession.TryInt(Name, options, "--surrender-at", int.MaxValue, stderr, out var surrenderAt))
            return 1;
        // A missing --kind arrives here as 0 and goes through the same check as a value that was
        // given.
        if (Array.IndexOf(RoomBattle.Kinds, kind) < 0)
            return Fail(stderr, $"--kind must be one of {string.Join(", ", RoomBattle.Kinds)}");
        // TryAdd keeps an ID given on the command line, which is how a run can take up a seat that
        // ID already holds. It has to happen before Open, which passes these options to the
        // sign-in.
        options.TryAdd("--custom-id", "HexarchBot-" + Guid.NewGuid().ToString("N")[..12]);
        // The battle is scored by the tables, as on the server and in the games.
        EmbeddedTables.EnsureLoaded(typeof(RoomBotCommand).Assembly);
        var code = positional[0];
        using var session = RoomSession.Open(Name, options, code, stderr);
        if (session == null)
            return 1;
        // The last argument is true with --lan and keeps the room code out of the progress lines.
        var bot = new RoomBot(session.Client, code, kind, options.GetValueOrDefault("--name", "Bot " + kind), style, stderr, options.ContainsKey("--lan"))
        {
            SurrenderAt = surrenderAt,
        };
        RoomBot.Result result;
        try
        {
            // The limit reaches the bot as a cancellation, so running out of time shows up below
            // as OperationCanceledException, while room failures arrive as RoomException.
            result = bot.PlayAsync(TimeSpan.FromSeconds(seconds)).GetAwaiter().GetResult();
        }
        catch (RoomException e)
        {
            return Fail(stderr, e.Message);
        }
        catch (OperationCanceledException)
        {
            return Fail(stderr, $"the battle did not end within {seconds} s");
        }
        // The hashes are hexadecimal text, so letter case is ignored: 00AB and 00ab are the same
        // state.
        bool same = string.Equals(result.ServerHash, result.OwnHash, StringComparison.OrdinalIgnoreCase);
        stdout.WriteLine(JsonSerializer.Serialize(new
        {
            code = code.ToUpperInvariant(), seat = result.Seat, kind, sent = bot.Sent, refused = bot.Refused, logCount = result.LogCount,
            hash = result.ServerHash, ownHash = result.OwnHash, same,
        }, new JsonSerializerOptions { WriteIndented = true }));
        return same ? 0 : 1;
    }

    private int Fail(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"{Name}: {problem}");
        return 1;
    }
}
