/*
 * Plays the first campaign level in a real game process and checks what survives a kill.
 * GameWindow owns the virtual screen and sends mouse and key presses to it. The game writes its
 * state to a trace file, FieldState parses that text, and Player loops over it: wait for a steady
 * snapshot, make a move, read again. The outcome is checked twice, by the colour of single pixels
 * in screenshots and by the profile in the preference store, which is read only after the game has
 * been killed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Hexarch.Game.Platform.Storage;
using Xunit.Abstractions;

namespace Hexarch.Game.Tests.EndToEnd;

/// <summary>
/// A new player's way into the campaign through the real window, with mouse presses only: home, the campaign,
/// chapter 1, the first tutorial level. The player follows every bubble and presses on to victory; the game is
/// killed the moment the result form has its stars, started again, and the chapter shows the stars while the
/// first win's coins were paid once.
/// </summary>
public class CampaignWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The virtual screen and the game window both get this size, so layout points serve directly
    /// as click positions and as pixel positions in the screenshots.
    /// </summary>
    private const int W = 1280, H = 720;
    // Screen points of the 1280 x 720 layout: the home's Campaign card, the catalog's Enter button, the first
    // level card of a chapter and its three stars, the result form's three big stars.
    private static readonly (int X, int Y) CampaignCard = HomePoints.Card(0), Enter = (640, 642), FirstLevel = (229, 240);
    private static readonly (int X, int Y)[] FirstLevelStars = [(189, 339), (229, 339), (269, 339)];
    private static readonly (int X, int Y)[] ResultStars = [(832, 226), (930, 226), (1028, 226)];
    /// <summary>
    /// The seat number of a cell without an owner; EnemyStronghold must leave it out, or a free
    /// stronghold would count as the enemy's.
    /// </summary>
    private const int FREE = 128;

    [Fact]
    public void A_new_player_follows_the_bubbles_of_the_first_level_to_victory_and_keeps_its_stars_after_a_crash()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-campaign-" + Environment.ProcessId + "-" + DateTime.UtcNow.Ticks);
        var data = Path.Combine(folder, "data");
        var trace = Path.Combine(folder, "field.txt");
        Directory.CreateDirectory(folder);
        output.WriteLine($"screenshots: {folder}");
        string P(string name) => Path.Combine(folder, name);

        // Shared with Player, which appends each bubble cell it presses, in order.
        var followed = new List<int>();
        // Leaving this block kills the game, so everything after it sees only what had been
        // written to disk by then.
        using (var window = GameWindow.Start(folder, $"--window {W}x{H} --data-dir \"{data}\" --field-trace \"{trace}\""))
        {
            // The preference file shows that the game has started; the pause after it gives the
            // home screen time to appear.
            window.WaitForFile(Path.Combine(data, SqlitePreferenceStore.FileName), 40);
            Thread.Sleep(5000);
            window.Click(CampaignCard);
            Thread.Sleep(1500);
            window.Shot(P("catalog.png"));
            window.Click(Enter);
            Thread.Sleep(1500);
            window.Shot(P("chapter.png"));
            window.Click(FirstLevel);
            // While there is no trace, Read gives null and the comparison is false, so the wait
            // simply goes on.
            Assert.True(Wait(() => FieldState.Read(trace)?.Bubble >= 0, 30), "a bubble shows once the level has opened");
            window.Shot(P("bubble.png"));
            var end = new Player(window, trace, output, followed).PlayToTheEnd(TimeSpan.FromSeconds(150));
            Assert.True(end, "the level ended within the time");
            // Killed as soon as the stars have grown: nothing after that may be needed to keep them.
            Thread.Sleep(2300);
            window.Shot(P("result.png"));
        }
        output.WriteLine("bubbles followed: " + string.Join(' ', followed));
        // Only the first three bubbles are fixed; later ones are logged but not compared.
        Assert.Equal([17, 24, 32], followed.Take(3));
        var result = PngReader.Load(P("result.png"));
        var shown = ResultStars.Count(p => Gold(result[p.X, p.Y]));
        Assert.True(shown >= 1, "the result form shows the stars of the win");

        var (stars, coins) = Saved(data);
        Assert.Equal(shown, stars);
        // The first win adds 20 to the 2000 coins of a new profile, making 2020. The same sum is
        // expected after the restart, which shows that loading the profile does not pay again.
        Assert.Equal(2000 + 20, coins);

        using (var window = GameWindow.Start(folder, $"--window {W}x{H} --data-dir \"{data}\""))
        {
            // The file already exists from the first run, so here it is the pause that gives the
            // game its time to start.
            window.WaitForFile(Path.Combine(data, SqlitePreferenceStore.FileName), 40);
            Thread.Sleep(5000);
            window.Click(CampaignCard);
            Thread.Sleep(1500);
            window.Shot(P("catalog2.png"));
            window.Click(Enter);
            Thread.Sleep(2000);
            window.Shot(P("chapter2.png"));
        }
        var chapter = PngReader.Load(P("chapter2.png"));
        Assert.Equal(stars, FirstLevelStars.Count(p => Gold(chapter[p.X, p.Y])));
        // The same three points moved 274 pixels right lie on the next level's card. None may be
        // gold, which rules out a gold background being counted as stars.
        Assert.Equal(0, FirstLevelStars.Select(p => (p.X + 274, p.Y)).Count(p => Gold(chapter[p.Item1, p.Item2])));
        Assert.Equal((stars, 2000 + 20), Saved(data));
    }

    /// <summary>
    /// Wants strong red, a fair amount of green and little blue; white, for example, fails on blue.
    /// </summary>
    private static bool Gold((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 140 && p.B < 130;

    /// <summary>
    /// Reads the stored profile directly. A level without an entry counts as 0 stars, but Coin has
    /// to be present: a missing profile becomes an empty object and GetProperty throws.
    /// </summary>
    private static (int Stars, int Coins) Saved(string data)
    {
        using var store = new SqlitePreferenceStore(data);
        using var json = JsonDocument.Parse(store.GetString("Archive_Profile") ?? "{}");
        var root = json.RootElement;
        var stars = root.TryGetProperty("GateStars", out var gates) && gates.TryGetProperty("1001", out var s) ? s.GetInt32() : 0;
        return (stars, root.GetProperty("Coin").GetInt32());
    }

    /// <summary>
    /// Asks about every 100 ms and once more after the deadline, so a condition met during the last
    /// pause still counts.
    /// </summary>
    private static bool Wait(Func<bool> done, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (done()) return true;
            Thread.Sleep(100);
        }
        return done();
    }

    /// <summary>
    /// Plays the person's seat through the mouse: it follows the bubble whenever it points somewhere a press does
    /// something, and otherwise carries the strongest stack towards the enemy stronghold, as a beginner would.
    /// </summary>
    private sealed class Player(GameWindow window, string trace, ITestOutputHelper output, List<int> followed)
    {
        /// <summary>
        /// Both sets hold for one step only: _tried lists stacks already picked, _followed the
        /// bubbles already pressed. The followed parameter, by contrast, records the whole level.
        /// </summary>
        private readonly HashSet<int> _tried = [], _followed = [];
        private int _actionsThisStep;
        private string _step = "";

        /// <summary>
        /// Returns true as soon as the result form shows, whoever won, and false when the time runs
        /// out; the caller proves the win by counting stars.
        /// </summary>
        public bool PlayToTheEnd(TimeSpan limit)
        {
            var until = DateTime.UtcNow + limit;
            while (DateTime.UtcNow < until)
            {
                var s = Stable();
                if (s == null) continue;
                if (s.Form == "GateResult") return true;
                if (!s.Mine || s.Step is not ("Expand" or "Growup"))
                {
                    Thread.Sleep(300);
                    continue;
                }
                // Step and round together, such as Expand3, name one step of play; a new name
                // resets the counter and both sets.
                var step = s.Step + s.Round;
                if (step != _step)
                {
                    (_step, _actionsThisStep) = (step, 0);
                    _tried.Clear();
                    _followed.Clear();
                }
                // Fourteen moves are allowed per step. From the fifteenth on, each pass presses
                // space until the trace shows another step, so presses without effect cannot hold
                // up the game.
                if (++_actionsThisStep > 14)
                {
                    window.Key("space");
                    continue;
                }
                if (s.Step == "Growup") Grow(s);
                else Expand(s);
            }
            return false;
        }

        // The bubble's cell gets a point, as it asks; the rest goes to the stack nearest the enemy.
        private void Grow(FieldState s)
        {
            // Points are counted from this one snapshot and not read again. With 5 points and a
            // bubble on an own cell, one goes to the bubble and 4 to the front stack; at most 10
            // go to the front.
            var points = s.Points;
            if (s.Bubble >= 0 && s.Own(s.Bubble) && points > 0)
            {
                Tap(s, Follow(s, s.Bubble), 0.3);
                points--;
            }
            var front = s.OwnNearestEnemy();
            for (var i = 0; i < Math.Min(points, 10) && front >= 0; i++) Tap(s, front, 0.25);
            window.Key("space");
            Thread.Sleep(600);
        }

        /// <summary>
        /// Makes at most one cell press per call and returns, because each press changes the field
        /// and the next decision needs a fresh snapshot. Without a focused stack it picks one; with
        /// one it tries the bubble, then the enemy stronghold, then a cell closer to it, then
        /// another stack, and finally ends the step.
        /// </summary>
        private void Expand(FieldState s)
        {
            var enemy = s.EnemyStronghold();
            if (s.Focus < 0)
            {
                // Add comes last in the condition, so a bubble is marked as followed only when it
                // really gets pressed, and it is not pressed twice in a step.
                if (s.Bubble >= 0 && s.Own(s.Bubble) && _followed.Add(s.Bubble)) { Tap(s, Follow(s, s.Bubble)); return; }
                var source = s.Cells.Where(c => c.Seat == s.Seat && c.Power > 1 && !_tried.Contains(c.Index))
                    .OrderBy(c => s.Distance(c.Index, enemy)).Select(c => c.Index).FirstOrDefault(-1);
                if (source < 0) { EndStep(); return; }
                _tried.Add(source);
                Tap(s, source);
                return;
            }
            if (s.Bubble >= 0 && s.Targets.Contains(s.Bubble) && _followed.Add(s.Bubble)) { Tap(s, Follow(s, s.Bubble)); return; }
            // Attacks only with a margin: against a stronghold of power 5 the stack needs at least
            // 7.
            if (enemy >= 0 && s.Targets.Contains(enemy) && s[s.Focus].Power > s[enemy].Power + 1) { Tap(s, enemy); return; }
            // Takes the foreign or free target nearest the enemy stronghold, but goes there only
            // if that is closer than the stack stands now. With no stronghold found both distances
            // are 0, so no such step is made.
            var step = s.Targets.Where(t => !s.Own(t) && t != enemy).OrderBy(t => s.Distance(t, enemy)).FirstOrDefault(-1);
            if (step >= 0 && s[s.Focus].Power > 2 && s.Distance(step, enemy) < s.Distance(s.Focus, enemy)) { Tap(s, step); return; }
            // This stack has no useful move left. Marking it keeps it from being picked again in
            // this step.
            _tried.Add(s.Focus);
            var next = s.Cells.Where(c => c.Seat == s.Seat && c.Power > 1 && !_tried.Contains(c.Index))
                .OrderBy(c => s.Distance(c.Index, enemy)).Select(c => c.Index).FirstOrDefault(-1);
            if (next >= 0) { _tried.Add(next); Tap(s, next); return; }
            EndStep();
        }

        private void EndStep()
        {
            // The pause lets the game leave the step before the trace is read again.
            window.Key("space");
            Thread.Sleep(600);
        }

        /// <summary>
        /// Records the cell and passes it through, so the call can stand inside the Tap arguments.
        /// </summary>
        private int Follow(FieldState s, int cell)
        {
            followed.Add(cell);
            return cell;
        }

        // A cell under the top bar is brought into view by dragging the field down first.
        private void Tap(FieldState s, int cell, double pause = 0.6)
        {
            var c = s[cell];
            if (c.Covered)
            {
                // The grip must be a visible cell with Y between 360 and 560, so that dragging it
                // down by 140 ends above 700, still inside the window. First throws if there is no
                // such cell.
                var from = s.Cells.First(x => !x.Covered && x.Y > H / 2 && x.Y < H - 160);
                window.Drag((from.X, from.Y), (from.X, from.Y + 140));
                Thread.Sleep(500);
                // The drag moved the whole field, so the position from the old snapshot is out of
                // date and has to be read again.
                c = (Stable() ?? s)[cell];
            }
            output.WriteLine($"round {s.Round} {s.Step}: press cell {cell} at {c.X},{c.Y}");
            window.Click((c.X, c.Y));
            Thread.Sleep((int)(pause * 1000));
        }

        // The last snapshot once it has not changed for a moment.
        private FieldState? Stable()
        {
            // Two equal reads 150 ms apart count as steady, which also avoids acting on moving
            // cells. After 40 reads, about 6 seconds, the last text is used as it is; null means
            // no trace was there at the last read.
            string? last = null;
            for (var i = 0; i < 40; i++)
            {
                var now = File.Exists(trace) ? File.ReadAllText(trace) : null;
                if (now != null && now == last) return FieldState.Parse(now);
                last = now;
                Thread.Sleep(150);
            }
            return last != null ? FieldState.Parse(last) : null;
        }
    }

    /// <summary>The field as the game's trace describes it.</summary>
    private sealed class FieldState
    {
        /// <summary>
        /// X and Y are screen pixels, which Tap clicks as they stand; Covered marks a cell that
        /// must be dragged into view first.
        /// </summary>
        public sealed record Cell(int Index, int X, int Y, bool Covered, int Type, int Seat, int Power);

        /// <summary>
        /// For Bubble and Focus, -1 means none, which also holds when the trace has no such line; 0
        /// is a real cell.
        /// </summary>
        public int Bubble = -1, Round, Seat, Points, Focus = -1;
        public bool Mine;
        public string Step = "", Form = "";
        public HashSet<int> Targets = [];
        public List<Cell> Cells = [];

        /// <summary>
        /// Looks up by list position, so the trace has to list its cells in index order from 0
        /// without gaps.
        /// </summary>
        public Cell this[int index] => Cells[index];
        public bool Own(int cell) => Cells[cell].Seat == Seat;

        /// <summary>
        /// Finds the first cell of type 2 that belongs to neither the own seat nor nobody, or -1 if
        /// there is none.
        /// </summary>
        public int EnemyStronghold() =>
            Cells.Where(c => c.Type == 2 && c.Seat != Seat && c.Seat != FREE).Select(c => c.Index).FirstOrDefault(-1);

        public int StrongestOwn() =>
            Cells.Where(c => c.Seat == Seat && c.Power > 1).OrderByDescending(c => c.Power).ThenBy(c => Distance(c.Index, EnemyStronghold()))
                .Select(c => c.Index).FirstOrDefault(-1);

        /// <summary>
        /// Unlike the choice in Expand, this also accepts stacks of power 1, since they can still
        /// receive points. It gives -1 when no cell is owned.
        /// </summary>
        public int OwnNearestEnemy() =>
            Cells.Where(c => c.Seat == Seat).OrderBy(c => Distance(c.Index, EnemyStronghold())).Select(c => c.Index).FirstOrDefault(-1);

        /// <summary>
        /// Straight distance in pixels: cells 30 across and 40 down from each other are 50 apart.
        /// An index of -1 gives 0, so sorting by it then leaves the cells in their order.
        /// </summary>
        public double Distance(int a, int b) =>
            a < 0 || b < 0 ? 0 : Math.Sqrt(Math.Pow(Cells[a].X - Cells[b].X, 2) + Math.Pow(Cells[a].Y - Cells[b].Y, 2));

        public static FieldState? Read(string path)
        {
            // The game may be writing the file at this moment; a failed read counts as no
            // snapshot, and the caller asks again.
            try { return File.Exists(path) ? Parse(File.ReadAllText(path)) : null; }
            catch (IOException) { return null; }
        }

        /// <summary>
        /// The first word of a line selects what it sets, and unknown words are skipped. For
        /// example, "cell 17 400 300 0 2 1 5" is cell 17 at (400, 300), not covered, of type 2, on
        /// seat 1 with power 5.
        /// </summary>
        public static FieldState Parse(string text)
        {
            var s = new FieldState();
            foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var f = line.Split(' ');
                int I(int k) => int.Parse(f[k], CultureInfo.InvariantCulture);
                switch (f[0])
                {
                    case "bubble": s.Bubble = I(1); break;
                    case "turn": (s.Mine, s.Step, s.Round, s.Seat, s.Points) = (f[1] == "mine", f[3], I(5), I(7), I(9)); break;
                    case "form": s.Form = f[1]; break;
                    case "focus": s.Focus = I(1); break;
                    // A line with no targets can end in a space, which splits into an empty word
                    // that int.Parse would reject.
                    case "targets": s.Targets = f.Skip(1).Where(x => x.Length > 0).Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToHashSet(); break;
                    case "cell": s.Cells.Add(new Cell(I(1), I(2), I(3), f[4] == "1", I(5), I(6), I(7))); break;
                }
            }
            return s;
        }
    }

    /// <summary>The game in a virtual screen of its own, driven with xdotool and photographed with import.</summary>
    private sealed class GameWindow : IDisposable
    {
        private readonly Process _screen;
        private readonly string _display, _auth, _pidFile;

        private GameWindow(Process screen, string display, string auth, string pidFile) =>
            (_screen, _display, _auth, _pidFile) = (screen, display, auth, pidFile);

        public static GameWindow Start(string folder, string gameArgs)
        {
            // Both runs share one folder, so each start needs its own file name; otherwise the
            // second would read the display and process number of the first.
            var env = Path.Combine(folder, "screen-" + Guid.NewGuid().ToString("N") + ".env");
            var pid = env + ".pid";
            var game = $"dotnet \"{Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll")}\" {gameArgs}";
            // The display is written to a temporary file and then renamed, so a reader never finds
            // it half written. The game runs in the background to make its process number known,
            // and the final wait keeps the virtual screen open until the game ends.
            var script = $"echo \"$DISPLAY $XAUTHORITY\" > \"{env}.tmp\"; mv \"{env}.tmp\" \"{env}\"; {game} & echo $! > \"{pid}\"; wait";
            var start = new ProcessStartInfo("xvfb-run", ["-a", "-s", $"-screen 0 {W}x{H}x24", "bash", "-c", script])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            var screen = Process.Start(start)!;
            // The output is read and dropped. Left unread, a full pipe would block the game.
            screen.OutputDataReceived += (_, _) => { };
            screen.ErrorDataReceived += (_, _) => { };
            screen.BeginOutputReadLine();
            screen.BeginErrorReadLine();
            if (!Wait(() => File.Exists(env) && File.Exists(pid), 30))
            {
                screen.Kill(entireProcessTree: true);
                throw new TimeoutException("the virtual screen did not start");
            }
            // The xvfb-run option -a picks a free display number, so it has to be learned from the
            // script. Without an authority path Trim leaves one part, and _auth becomes empty.
            var parts = File.ReadAllText(env).Trim().Split(' ');
            return new GameWindow(screen, parts[0], parts.Length > 1 ? parts[1] : "", pid);
        }

        public void WaitForFile(string path, double seconds) => Assert.True(Wait(() => File.Exists(path), seconds), $"{path} appeared");

        public void Click((int X, int Y) at)
        {
            Tool("xdotool", "mousemove", Text(at.X), Text(at.Y));
            Thread.Sleep(100);
            Tool("xdotool", "mousedown", "1");
            // The button is held for a moment so that the press lasts into a frame of the game.
            Thread.Sleep(150);
            Tool("xdotool", "mouseup", "1");
        }

        public void Drag((int X, int Y) from, (int X, int Y) to)
        {
            Tool("xdotool", "mousemove", Text(from.X), Text(from.Y));
            Thread.Sleep(100);
            Tool("xdotool", "mousedown", "1");
            for (var k = 1; k <= 10; k++)
            {
                // Multiplying before dividing keeps the ten steps even and ends exactly on the
                // target: 140 pixels go 14, 28 and so on up to 140.
                Tool("xdotool", "mousemove", Text(from.X + (to.X - from.X) * k / 10), Text(from.Y + (to.Y - from.Y) * k / 10));
                Thread.Sleep(30);
            }
            Thread.Sleep(100);
            Tool("xdotool", "mouseup", "1");
        }

        public void Key(string name)
        {
            Tool("xdotool", "keydown", name);
            Thread.Sleep(150);
            Tool("xdotool", "keyup", name);
        }

        public void Shot(string path) => Tool("import", "-window", "root", path);

        // Killed, not quit: what was earned must already be on disk.
        public void Dispose()
        {
            // The signal goes to the game's own process, not to the screen. The script's wait then
            // returns and xvfb-run closes by itself; if that takes over 20 seconds, or no process
            // number was found, the whole tree is killed.
            if (File.Exists(_pidFile) && int.TryParse(File.ReadAllText(_pidFile).Trim(), out var pid))
                Tool("kill", "-9", Text(pid));
            if (!_screen.WaitForExit(20000)) _screen.Kill(entireProcessTree: true);
            _screen.Dispose();
        }

        private void Tool(string name, params string[] args)
        {
            var start = new ProcessStartInfo(name, args) { RedirectStandardOutput = true, RedirectStandardError = true };
            // Points the tool at this window's private screen; without it the presses would go to
            // whatever display the test runner has.
            start.Environment["DISPLAY"] = _display;
            if (_auth.Length > 0) start.Environment["XAUTHORITY"] = _auth;
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit(10000);
        }

        private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
    }
}
