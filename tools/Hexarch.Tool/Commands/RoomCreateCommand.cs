/*
 * Creates a room on the server from command-line options and prints the state that comes back. Run
 * fills a RoomRequest step by step: Map sets the map, Seats appends the seats, and the times and
 * style follow. The session is opened only after all of these have been read, so a mistake in the
 * options ends the command before any sign-in. Each failure gives exit code 1.
 */
using Hexarch.Online.Rooms;

namespace Hexarch.Tool.Commands;

internal sealed class RoomCreateCommand : ICommand
{
    public string Name => "room create";

    public string Usage =>
        "room create (--ladder L --size S --grade G | --map FILE) [--seats LIST] [--round-time SEC] [--total-time SEC] [--name N] [--style N]\n" +
        "                   creates a room and prints it as room show does, its \"code\" first. The map is a ladder map by\n" +
        "                   table entries, or an editor map's text in FILE. LIST is one word per seat, seat 1 first: \"person\" or a\n" +
        "                   computer kind (1, 2, 3, 5); default person,person. The tool takes seat 1 as its host (play it with\n" +
        "                   room bot --custom-id the same ID). Round and total time default to 30 and 600 s.\n" +
        RoomSession.OPTIONS_USAGE;

    public int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (!RoomSession.TryParse(Name, args, stderr, out var options, out var positional))
            return 1;
        if (positional.Count > 0)
            return Fail(stderr, $"unexpected argument {positional[0]} (see --help)");
        var request = new RoomRequest { Name = options.GetValueOrDefault("--name", "Tool") };
        if (!Map(options, request.Map, stderr, out var mapProblem))
            return Fail(stderr, mapProblem);
        if (!Seats(options.GetValueOrDefault("--seats", "person,person"), request.Seats, out var seatsProblem))
            return Fail(stderr, seatsProblem);
        if (!RoomSession.TryInt(Name, options, "--round-time", 30, stderr, out var round)
            || !RoomSession.TryInt(Name, options, "--total-time", 600, stderr, out var total)
            || !RoomSession.TryInt(Name, options, "--style", 0, stderr, out var style))
            return 1;
        (request.RoundTime, request.TotalTime, request.Style) = (round, total, style);
        // This check must stay ahead of Open, which is given a null room code below: with --lan,
        // Open needs a code to test the host against, and a room not yet created has none.
        if (options.ContainsKey("--lan"))
            return Fail(stderr, "a room on a game hosted on the local network is created by that game; join it with room bot --lan");
        using var session = RoomSession.Open(Name, options, null, stderr);
        if (session == null)
            return 1;
        try
        {
            RoomSession.Print(stdout, session.Client.CreateAsync(request).GetAwaiter().GetResult());
            return 0;
        }
        catch (RoomException e)
        {
            return Fail(stderr, e.Message);
        }
    }

    /// <summary>
    /// Fills the map from exactly one source: the text of an editor map file, or three ladder
    /// numbers. With --map, the options --size and --grade are not read.
    /// </summary>
    private bool Map(Dictionary<string, string> options, RoomMap map, TextWriter stderr, out string problem)
    {
        problem = "";
        if (options.TryGetValue("--map", out var file))
        {
            if (options.ContainsKey("--ladder"))
            {
                problem = "give either --ladder or --map, not both";
                return false;
            }
            // A missing, locked or forbidden file becomes a one-line problem. Other exceptions
            // pass through to the caller.
            try
            {
                map.Text = File.ReadAllText(file).Trim();
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"cannot read {file}: {e.Message}";
                return false;
            }
        }
        if (!options.ContainsKey("--ladder"))
        {
            problem = "give a ladder map (--ladder L --size S --grade G) or an editor map text (--map FILE)";
            return false;
        }
        // The fallback for --ladder is never used, since its presence was checked above. The other
        // two fall back to 1, so --ladder 4 alone asks for ladder 4, size 1, grade 1.
        if (!RoomSession.TryInt(Name, options, "--ladder", 0, stderr, out var ladder)
            || !RoomSession.TryInt(Name, options, "--size", 1, stderr, out var size)
            || !RoomSession.TryInt(Name, options, "--grade", 1, stderr, out var grade))
            return false;
        (map.Ladder, map.Size, map.Grade) = (ladder, size, grade);
        return true;
    }

    /// <summary>
    /// Appends to the request's own list as it reads, so after a failure the list may hold the
    /// seats before the bad word; Run then returns without sending it.
    /// </summary>
    private static bool Seats(string list, List<RoomSeatRequest> seats, out string problem)
    {
        problem = "";
        // The order of the words is the order of the seats. Blank entries are dropped and spaces
        // trimmed, so "person, ,5" gives two seats: a person, then a computer of kind 5. Only
        // plain digits pass as a number, so "+5" and "-1" are refused.
        foreach (var word in list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (word is "person" or "p")
                seats.Add(RoomSeatRequest.OfPerson());
            else if (int.TryParse(word, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var kind))
                seats.Add(RoomSeatRequest.OfComputer(kind));
            else
            {
                problem = $"--seats: {word} is neither \"person\" nor a computer kind";
                return false;
            }
        }
        return true;
    }

    private int Fail(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"{Name}: {problem}");
        return 1;
    }
}
