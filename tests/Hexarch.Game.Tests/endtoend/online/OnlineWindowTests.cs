using System.Text.RegularExpressions;
using Hexarch.Game.Platform.Online;
using Hexarch.Online.Rooms;
using Hexarch.Server;
using Hexarch.Server.Tests.Support;
using Xunit.Abstractions;

namespace Hexarch.Game.Tests.EndToEnd.Online;

/// <summary>
/// Two real games, each in its own virtual screen with its own data folder, and the real room server in a process
/// of its own. Everything a player does goes through the mouse and the keyboard: home's online card, making a
/// room with slow clocks, typing its code on the other screen, ready, start, a move on each side by clicking a
/// stack and a target, ending steps with space. The joining game is killed in the middle of its turn, started
/// again on the same data folder and sent back into the battle from home's rejoin button; it must stand where it
/// stood. Then it gives up from the pause menu: the game left standing ends on the server's state hash, and both
/// games hear the server's end.
/// </summary>
public sealed partial class OnlineWindowTests(ITestOutputHelper output)
{
    private const int W = 1280, H = 720;
    // The pause menu's surrender button and the confirm prompt's tick in a 1280 x 720 battle.
    private static readonly (int, int) Surrender = (260, 618), Confirm = (730, 472);
    private static readonly (int R, int G, int B) Gold = (245, 189, 66);

    [Fact]
    public async Task Two_games_play_a_room_by_mouse_one_killed_mid_turn_rejoins_where_it_stood_and_the_side_left_ends_on_the_servers_state()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-online-" + Environment.ProcessId + "-" + DateTime.UtcNow.Ticks);
        Directory.CreateDirectory(folder);
        output.WriteLine($"screens and traces: {folder}");
        var points = OnlinePoints.Find(W, H);
        output.WriteLine(points.ToString());

        using var server = ServerProcess.Start("--address", "http://127.0.0.1:0", "--data", Path.Combine(folder, "server"), "--rate-limit", "0");
        var address = await server.ServingAsync();
        using var screenA = VirtualScreen.Start(W, H);
        using var screenB = VirtualScreen.Start(W, H);
        using var a = new GameRun("a", screenA, folder, address);
        using var b = new GameRun("b", screenB, folder, address);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            await Task.WhenAll(Task.Run(a.Start), Task.Run(b.Start));
            var watcher = await RoomAccess.SignInAsync(address, "e2e-watcher", ServerOptions.DEFAULT_TITLE_ID);

            // A makes a room on the lobby's first map (a tiny ladder map, two person seats) with the slowest clocks.
            OpenLobby(a, points);
            a.Screen.Click(points.NewRoom);
            WaitColour(a, points.Create, Gold, "the lobby's create view");
            for (var i = 0; i < 6; i++) a.Screen.Click(points.TurnTimeUp);
            for (var i = 0; i < 6; i++) a.Screen.Click(points.TotalTimeUp);
            a.Screen.Click(points.Create);
            string? code = null;
            a.Until(() => (code = CodeOf(a.Saved(RejoinNote.KEY))) != null, "the room to be made", 60);
            var room = await watcher.ShowAsync(code!);
            Assert.Equal((RoomState.LOBBY, 120, 3600, 2), (room.Phase, room.RoundTime, room.TotalTime, room.Seats.Count));
            output.WriteLine($"room {code} after {clock.Elapsed.TotalSeconds:0} s");

            // B types the code into the lobby's field, joins and says it is ready; A starts.
            OpenLobby(b, points);
            b.Screen.Click(points.CodeField);
            b.Screen.Type(code!);
            b.Screen.Click(points.Join);
            await UntilRoom(watcher, code!, r => r.Seats[1].Taken, "B to take the second seat");
            b.Screen.Click(points.Ready);
            await UntilRoom(watcher, code!, r => r.Seats[1].Ready, "B to be ready");
            WaitColour(a, points.Start, Gold, "the start button to light up");
            a.Screen.Click(points.Start);
            a.UntilBattle();
            b.UntilBattle();
            output.WriteLine($"battle on after {clock.Elapsed.TotalSeconds:0} s");

            // Round 1: A moves and ends its turn; B moves, and is killed before it ends its turn.
            Move(a);
            EndTurn(a);
            var moved = Move(b);
            var before = b.Field()!.Board;
            a.Until(() => a.Field()!.Board == before, "A to see B's move");
            b.Kill();
            output.WriteLine($"B killed in its turn after {clock.Elapsed.TotalSeconds:0} s");

            // Started again on its data folder, B goes back from home's rejoin button and stands where it stood.
            b.Start();
            WaitColour(b, points.Rejoin, Gold, "home's rejoin button");
            b.Screen.Click(points.Rejoin);
            b.UntilBattle(120);
            b.Until(() => b.Field() is { Mine: true } f && f.Board == before, "B to stand where it was killed, in its own turn", 120);
            var back = b.Field()!;
            Assert.Equal((2, "Expand"), (back.Seat, back.Step));
            Assert.Equal(2, back[moved].Seat);
            Assert.Equal(a.Field()!.Board, back.Board);
            output.WriteLine($"B back in its turn after {clock.Elapsed.TotalSeconds:0} s");

            // Play on: B ends its turn, A moves again, B moves and then gives up from the pause menu.
            EndTurn(b);
            Move(a);
            EndTurn(a);
            Move(b);
            GiveUp(b);

            var own = OwnEnd();
            var shared = RoomEnd();
            a.Until(() => a.Line(own) != null && a.Line(shared) != null, "A to tell the end of the battle");
            b.Until(() => b.Line(own) != null && b.Line(shared) != null, "B to tell the end of the battle");
            var finished = await UntilRoom(watcher, code!, r => r.Phase == RoomState.FINISHED, "the room to finish");
            output.WriteLine($"ended after {clock.Elapsed.TotalSeconds:0} s: server {finished.Hash} after {finished.LogCount} entries");
            output.WriteLine($"A: {a.Line(own)!.Value}\nB: {b.Line(own)!.Value}");
            Assert.Matches("^[0-9A-F]{16}$", finished.Hash);
            Assert.Equal((finished.Hash, finished.Hash), (a.Line(shared)!.Groups["hash"].Value, b.Line(shared)!.Groups["hash"].Value));
            Assert.Equal((finished.Hash, finished.Hash), (a.Line(own)!.Groups["hash"].Value, b.Line(own)!.Groups["hash"].Value));
            Assert.Equal("2", b.Line(own)!.Groups["seat"].Value);
            // A battle that is over leaves nothing to rejoin.
            Assert.Null(CodeOf(b.Saved(RejoinNote.KEY)));
        }
        finally
        {
            output.WriteLine("---- game A ----\n" + Interesting(a.Output) + "\n---- game B ----\n" + Interesting(b.Output));
            output.WriteLine("---- server ----\n" + server.Error);
        }
    }

    private static void OpenLobby(GameRun game, OnlinePoints points)
    {
        game.Screen.Click(points.OnlineCard);
        WaitColour(game, points.NewRoom, Gold, "the lobby to open");
    }

    // The game's own seat moves one stack by mouse: a stack that can move, then one of the targets the field offers.
    // Returns the cell taken once the room's log has brought the move back.
    private static int Move(GameRun game)
    {
        game.Until(() => game.Field() is { Mine: true, Step: "Expand", Form: "-" }, "its turn to begin", 90);
        var field = game.Field()!;
        var sources = field.Cells.Where(c => c.Seat == field.Seat && c.Power >= 2 && field.Clickable(c, W, H)).OrderByDescending(c => c.Power).ToList();
        foreach (var source in sources)
        {
            // A click that did not focus is tried again; one that did is never repeated (a second would let go).
            var focused = false;
            for (var attempt = 0; attempt < 3 && !focused; attempt++)
            {
                game.Screen.Click(source.X, source.Y);
                focused = WaitFor(() => game.Field() is { } f && f.Focus == source.Index, 10);
            }
            if (!focused || game.Field()!.Targets.Count == 0) continue;
            field = game.Field()!;
            var target = field.Targets.Select(i => field[i]).FirstOrDefault(c => c.Seat != field.Seat && field.Clickable(c, W, H));
            if (target == default) continue;
            game.Screen.Click(target.X, target.Y);
            game.Until(() => game.Field()![target.Index].Seat == field.Seat, $"the move {source.Index} -> {target.Index} to come back from the room", 60);
            return target.Index;
        }
        Assert.Fail($"game {game.Name} found no stack to move on screen");
        return -1;
    }

    // Space ends the expand step, then the growth step. A press the step does not follow within a while is pressed
    // again: out of the own turn space sends nothing, so a late first press cannot end a step twice.
    private static void EndTurn(GameRun game)
    {
        var round = game.Field()!.Round;
        foreach (var step in new[] { "Expand", "Growup" })
        {
            bool Over() => game.Field() is not { Mine: true } f || f.Round != round || f.Step != step;
            for (var attempt = 0; attempt < 4 && !Over(); attempt++)
            {
                game.Screen.Key("space");
                WaitFor(Over, 15);
            }
            game.Until(Over, $"the {step} step to end", 30);
        }
    }

    // Escape opens the pause menu, its surrender button asks, the tick confirms.
    private static void GiveUp(GameRun game)
    {
        game.Screen.Key("Escape");
        game.Until(() => game.Field() is { Form: not "-" }, "the pause menu to open", 30);
        var pause = game.Field()!.Form;
        game.Screen.Click(Surrender);
        game.Until(() => game.Field() is { } f && f.Form != pause, "the surrender prompt", 30);
        game.Screen.Click(Confirm);
    }

    private static async Task<RoomState> UntilRoom(RoomClient watcher, string code, Func<RoomState, bool> condition, string what, double seconds = 60)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var room = await watcher.ShowAsync(code);
            if (condition(room)) return room;
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail($"timed out after {seconds} s waiting for {what}; the room is {room.Phase} with {room.LogCount} entries");
            await Task.Delay(200);
        }
    }

    private static bool WaitFor(Func<bool> condition, double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(100);
        }
        return true;
    }

    // A button of that colour shows around a point (its caption covers the middle): a view that has opened.
    private static void WaitColour(GameRun game, (int X, int Y) at, (int R, int G, int B) colour, string what)
    {
        var probe = Path.Combine(game.Folder, game.Name + "-probe.png");
        game.Until(() =>
        {
            var shot = game.Screen.Shot(probe);
            var near = 0;
            for (var x = at.X - 100; x <= at.X + 100; x += 5)
            {
                var p = shot[x, at.Y];
                if (Math.Abs(p.R - colour.R) < 30 && Math.Abs(p.G - colour.G) < 30 && Math.Abs(p.B - colour.B) < 30) near++;
            }
            return near >= 12;
        }, what, 60);
    }

    private static string? CodeOf(string? note) => note == null ? null : Code().Match(note) is { Success: true } m ? m.Groups[1].Value : null;

    private static string Interesting(string log) => string.Join('\n', log.Split('\n').Where(l => l.Contains("room", StringComparison.Ordinal) || l.Contains("online", StringComparison.Ordinal) || l.Contains("error", StringComparison.Ordinal) || l.Contains("battle:", StringComparison.Ordinal)));

    [GeneratedRegex("\"Code\":\"([A-Z0-9]{6})\"")]
    private static partial Regex Code();

    [GeneratedRegex(@"^online: battle of room \w+ ended at entry \d+, seat (?<seat>\d+), state (?<hash>[0-9A-F]{16})")]
    private static partial Regex OwnEnd();

    [GeneratedRegex(@"^online: room \w+ ended at entry \d+, room state (?<hash>[0-9A-F]{16})")]
    private static partial Regex RoomEnd();
}
