/*
 * Runs the game from command line to exit code. Main first lets separate features take their own
 * options out of the arguments, then LaunchOptions.TryParse checks what is left. Next it settles
 * the data folder, on which the archive, the asset cache and the online services depend, and only
 * then opens the window. Scenes, logs, fonts, audio and scheduled options are all set up before
 * the first scene loads and app.Run takes over. The exit code is 0 after help or a normal run and
 * 2 for a bad command line or an unwritable data folder.
 */
using System.Globalization;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Backend;

namespace Hexarch.Game;

public static class Program
{
    /// <summary>
    /// Printed for help and after a command-line error. An option added to a parser has to be added
    /// here by hand.
    /// </summary>
    public const string USAGE = """
        usage: Hexarch.Game [OPTION]...
          --data-dir DIR                 keep the player's files in DIR (else $HEXARCH_DATA, else the usual data folder)
          --window WIDTHxHEIGHT          open the window at this size, 320 to 16384 pixels a side (old spelling: --size)
          --fullscreen                   start in full screen; F11 switches
          --ui-scale SCALE               size of the interface, 0.5 to 4 (else it follows the monitor)
          --ladder ENTRY                 from the cover straight into a battle on ladder map ENTRY
          --map-size N                   with --ladder: the map size by table entry (old spelling: --size N)
          --grade G                      with --ladder: the difficulty grade
          --seed S                       with --ladder: fix the map and the colours with seed S
          --hotseat N                    with --ladder: N people share the battle at this machine
          --autoplay                     a computer player plays your seat in every battle
          --leaderboard-url URL          use the leaderboard server at URL (http:// or https://)
          --leaderboard-title ID         the title id to send to that server
                                         (the same server holds the online rooms; without one the game serves its own)
          --join CODE                    open the lobby and join room CODE once home has loaded
          --print-hash                   print a line with the state hash when an online battle ends
                                         (or set HEXARCH_PRINT_HASH=1)
          --screenshot-after SECONDS PATH            save a screenshot SECONDS after the start
          --screenshot-in-scene SCENE SECONDS PATH   save one SECONDS after scene SCENE opened
          --quit-after SECONDS           quit after SECONDS
          --field-trace FILE             write where the battle's cells are on screen to FILE (for scripted tests)
          --text-probe FILE              each screenshot also writes FILE: the texts on screen and their fonts
          --startup-probe                print a line once home has settled
          --help, -h                     print this list
        """;

    public static int Main(string[] args)
    {
       
        // Looked for before any parsing, so help is printed even when other arguments are wrong.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(USAGE);
            return 0;
        }
        // Each Take hands on the list the next step reads. The ladder, autoplay and field-trace
        // options have no case in LaunchOptions, which would refuse them as unknown if they were
        // still there.
        args = Presentation.Scene.LadderLaunch.Take(args, out var ladder, out var ladderProblem);
        args = Screens.AutoPlay.Take(args, out var autoplay);
        args = Presentation.Scene.FieldTrace.Take(args, out var trace);
        var problem = ladderProblem;
        // A ladder problem skips TryParse through the short circuit; otherwise TryParse overwrites
        // problem with its own message.
        if (problem.Length > 0 || !LaunchOptions.TryParse(args, out var options, out problem))
        {
            Console.Error.WriteLine("Hexarch: " + problem);
            Console.Error.WriteLine(USAGE);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(USAGE);
            return 0;
        }
        // Must come before the uses of PlayerData.Folder below. DataDir is null when --data-dir
        // was not given.
        PlayerData.SetFolder(options.DataDir);
        if (Platform.Storage.DataFolder.WriteProblem() is { } unwritable)
        {
            Console.Error.WriteLine("Hexarch: " + unwritable);
            return 2;
        }
        Platform.Storage.ArchiveSetup.Install(PlayerData.Folder, Log.Warning);
        Platform.Assets.AssetDiskCache.Folder = Path.Combine(PlayerData.Folder, "cache");
        var backend = new RaylibBackend(options.Width, options.Height, "Hexarch");
        // The finally block shuts the backend down even if setup or a frame throws. The using
        // variables inside the try are disposed before that, the online services first.
        try
        {
            if (options.FullScreen) backend.SetFullscreen(true);
            var app = new App(backend, backend, backend);
            // A terminal's Ctrl+C or the session's SIGTERM ends the game the way its quit button does: after the frame.
            using var onTerm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, QuitOn(app));
            using var onInt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, QuitOn(app));
            InterfaceScaleSetting.Apply(app, options.UiScale);
            ladder?.Schedule();
            if (autoplay) Screens.AutoPlay.Install();
            if (trace != null) Presentation.Scene.FieldTrace.Install(trace);
            GameSetup.RegisterScenes();
            GameSetup.RouteCoreLogs();
            GameSetup.InstallFonts();
            GameSetup.ConnectAudio(Platform.Audio.RaylibAudioBackend.CreateManager(Log.Warning));
            _ = new GlobalScript(app);
            // Gets the argument list as well, because LaunchOptions checks the leaderboard options
            // without keeping their values.
            using var online = Platform.Online.OnlineServices.StartForGame(args, PlayerData.Folder);
            // Has to precede Scenes.Load, since it subscribes to the event that reports a loaded
            // scene.
            options.Schedule(app);
            Scenes.Load(GameSetup.FIRST_SCENE);
            app.Run();
        }
        finally
        {
            backend.Shutdown();
        }
        return 0;
    }

    private static Action<System.Runtime.InteropServices.PosixSignalContext> QuitOn(App app) => signal =>
    {
        // Cancels the signal's default action, which would end the process before the finally
        // block in Main could run.
        signal.Cancel = true;
        app.Quit();
    };
}
