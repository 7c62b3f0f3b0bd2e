/*
 * Turns the command line into settings and later applies those that need a running App. TryParse
 * walks the arguments once and stops at the first problem, which it returns as a message for the
 * user. Schedule then starts routines for timed work and subscribes to Scenes.Loaded for work that
 * waits for a scene, so it has to be called before the first scene is loaded. Window size, full
 * screen, data folder and interface scale are not touched by Schedule; the caller reads those
 * fields itself.
 */
using System.Globalization;
using Hexarch.Game.Platform;

namespace Hexarch.Game;

/// <summary>The command line of the game: a data folder, a window size, and the timed screenshot the checks use.</summary>
public sealed class LaunchOptions
{
    public string? DataDir;
    public int Width = 1280;
    public int Height = 720;
    public bool FullScreen;
    public bool ShowHelp;
    public readonly List<(float Seconds, string Path)> Screenshots = [];
    public readonly List<(string Scene, float Seconds, string Path)> SceneShots = [];
    /// <summary>
    /// Null means no timed quit. Zero is a valid value and quits shortly after the first frames.
    /// </summary>
    public float? QuitAfter;
    public float? UiScale;
    /// <summary>A text file that each screenshot also writes: the visible texts and their fonts.</summary>
    public string? TextProbe;
    public bool StartupProbe;
    /// <summary>Print the state hash when an online battle ends.</summary>
    public bool PrintHash;
    /// <summary>A room to join as soon as home has loaded (scripted runs).</summary>
    public string? JoinCode;

    /// <summary>
    /// On false, options may be partly filled and must not be used; only problem counts then. When
    /// an option is repeated, the last value wins, except that the two screenshot options add one
    /// more shot each time.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string problem)
    {
        options = new LaunchOptions();
        problem = "";
        for (var i = 0; i < args.Count; i++)
        {
            // Each option with values has a guard that enough arguments follow. Without them the
            // case does not match and the default branch reports it, so "--join" as the last
            // argument gives "or its value is missing". The ++i steps consume the values.
            switch (args[i])
            {
                case "--help" or "-h":
                    options.ShowHelp = true;
                    break;
                case "--data-dir" when i + 1 < args.Count:
                    options.DataDir = args[++i];
                    break;
                case "--leaderboard-url" when i + 1 < args.Count:
                    // Read by the online services; a value they would ignore is refused here.
                    if (!Uri.TryCreate(args[++i], UriKind.Absolute, out var url) || url.Scheme is not ("http" or "https")) { problem = $"--leaderboard-url {args[i]} is not an http:// or https:// address"; return false; }
                    break;
                // Only checked here, not stored: the online services get the same argument list
                // and read the title from it.
                case "--leaderboard-title" when i + 1 < args.Count:
                    if (args[++i].Trim().Length == 0) { problem = "--leaderboard-title needs a title id"; return false; }
                    break;
                case Platform.StartupProbe.OPTION:
                    options.StartupProbe = true;
                    break;
                case Presentation.Online.OnlineBattle.PRINT_HASH_OPTION:
                    options.PrintHash = true;
                    break;
                case "--join" when i + 1 < args.Count:
                    // Trimmed and put in upper case before the shape check, so a code typed in
                    // small letters is accepted.
                    var code = args[++i].Trim().ToUpperInvariant();
                    if (!Screens.Lobby.LobbyPage.IsCodeShape(code)) { problem = $"--join {args[i]} is no room code; give its six letters and digits"; return false; }
                    options.JoinCode = code;
                    break;
                case "--fullscreen":
                    options.FullScreen = true;
                    break;
                case "--window" or "--size" when i + 1 < args.Count:
                    // After ++i, args[i] is the value and args[i - 1] the spelling the user chose,
                    // so the message quotes the right one. TrySize writes straight into the
                    // options, even when it fails.
                    if (!TrySize(args[++i], out options.Width, out options.Height)) { problem = $"{args[i - 1]} {args[i]} is no window size; give WIDTHxHEIGHT, 320 to 16384 pixels a side"; return false; }
                    break;
                case "--screenshot-after" when i + 2 < args.Count:
                    if (!TrySeconds(args[++i], out var at)) { problem = $"{args[i]} is not a number of seconds"; return false; }
                    options.Screenshots.Add((at, args[++i]));
                    break;
                case "--screenshot-in-scene" when i + 3 < args.Count:
                    var scene = args[++i];
                    // Evaluation order matters: the scene name, the seconds and the path are taken
                    // one after the other, each by its own ++i.
                    if (!TrySeconds(args[++i], out var delay)) { problem = $"{args[i]} is not a number of seconds"; return false; }
                    options.SceneShots.Add((scene, delay, args[++i]));
                    break;
                case "--text-probe" when i + 1 < args.Count:
                    options.TextProbe = args[++i];
                    break;
                case "--ui-scale" when i + 1 < args.Count:
                    // The number is parsed a second time and compared with the setting's result,
                    // so a value the setting's parser would change is refused instead of being
                    // replaced without a word.
                    if (!InterfaceScaleSetting.TryParse(args[++i], out var scale) || !float.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var asked) || asked != scale)
                    { problem = $"--ui-scale {args[i]} is no interface scale; give {InterfaceScaleSetting.MIN} to {InterfaceScaleSetting.MAX}"; return false; }
                    options.UiScale = scale;
                    break;
                case "--quit-after" when i + 1 < args.Count:
                    if (!TrySeconds(args[++i], out var quit)) { problem = $"{args[i]} is not a number of seconds"; return false; }
                    options.QuitAfter = quit;
                    break;
                default:
                    problem = args[i].StartsWith('-') ? $"unknown option {args[i]}, or its value is missing" : $"unexpected argument {args[i]}";
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Timed screenshots and the timed quit run on real time from the first frame; scene screenshots count from the
    /// moment their scene has loaded, so a slow machine still catches the screen meant.
    /// </summary>
    public void Schedule(App app)
    {
        foreach (var (seconds, path) in Screenshots)
        {
            // Resolved now rather than when the shot is taken, so a later change of the working
            // directory cannot move the file.
            var full = Path.GetFullPath(path);
            Routines.Start(Shot(app, seconds, full));
        }
        if (QuitAfter is { } q) Routines.Start(QuitLater(app, q));
        if (TextProbe != null) app.TextProbePath = Path.GetFullPath(TextProbe);
        if (StartupProbe) Platform.StartupProbe.Install(app, "Home");
        if (PrintHash) Presentation.Online.OnlineBattle.PrintHash = true;
        if (JoinCode is { } join) JoinOnceHomeIsUp(join);
        foreach (var (scene, seconds, path) in SceneShots)
        {
            var full = Path.GetFullPath(path);
            // Declared inside the loop, so each requested shot has its own flag. The handler stays
            // subscribed, and the flag keeps a second visit to the scene from taking the shot
            // again.
            var taken = false;
            Scenes.Loaded += loaded =>
            {
                if (taken || loaded.Name != scene) return;
                taken = true;
                Routines.Start(Shot(app, seconds, full));
            };
        }
    }

    // The lobby opens from home as its card does, with the code already given.
    private static void JoinOnceHomeIsUp(string code)
    {
        // Without this flag, each return to home would send the player back into the lobby.
        var done = false;
        Scenes.Loaded += loaded =>
        {
            if (done || loaded.Name != "Home") return;
            done = true;
            // Set before the jump is posted, so the code is in place by the time the lobby scene
            // opens.
            Screens.Lobby.LobbyScene.JoinCode = code;
            Hexarch.Core.Services.NotificationCenter.Post(Hexarch.Core.Services.NotificationName.NotifySceneJump, Screens.Lobby.LobbyScene.NAME);
        };
    }

    private static System.Collections.IEnumerator Shot(App app, float seconds, string path)
    {
        yield return Wait.RealSeconds(seconds);
        // Creates the missing folders of the target path; existing ones are left as they are.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        app.RequestScreenshot(path);
    }

    private static System.Collections.IEnumerator QuitLater(App app, float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        // Two more frames pass before quitting, which leaves room for a screenshot requested at
        // the same second, as with --screenshot-after 5 and --quit-after 5.
        yield return Wait.Frames(2);
        app.Quit();
    }

    /// <summary>
    /// Accepts "1280x720" or "1280X720". NumberStyles.None allows digits only, so signs and spaces
    /// fail, as does a third part such as "1x2x3". Both sides must lie in 320 to 16384, ends
    /// included.
    /// </summary>
    private static bool TrySize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) &&
               width >= 320 && height >= 320 && width <= 16384 && height <= 16384;
    }

    /// <summary>
    /// Reads a decimal point whatever the system's locale. The range runs from 0 up to but not
    /// including 86400; NaN fails the comparisons and infinity the upper bound, so both are
    /// refused.
    /// </summary>
    private static bool TrySeconds(string text, out float seconds) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0 && seconds < 86400;
}
