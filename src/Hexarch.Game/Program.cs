using System.Globalization;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Backend;

namespace Hexarch.Game;

public static class Program
{
    public const string USAGE =
        "usage: Hexarch.Game [--data-dir DIR] [--leaderboard-url URL] [--size WIDTHxHEIGHT] [--fullscreen] [--ui-scale SCALE] [--screenshot-after SECONDS PATH] [--screenshot-in-scene SCENE SECONDS PATH] [--quit-after SECONDS] [--autoplay] [--field-trace FILE]";

    public static int Main(string[] args)
    {
       
        args = Presentation.Scene.LadderLaunch.Take(args, out var ladder);
        args = Screens.AutoPlay.Take(args, out var autoplay);
        args = Presentation.Scene.FieldTrace.Take(args, out var trace);
        if (!LaunchOptions.TryParse(args, out var options, out var problem))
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
        PlayerData.SetFolder(options.DataDir);
        Platform.Storage.ArchiveSetup.Install(PlayerData.Folder, Log.Warning);
        Platform.Assets.AssetDiskCache.Folder = Path.Combine(PlayerData.Folder, "cache");
        var backend = new RaylibBackend(options.Width, options.Height, "Hexarch");
        try
        {
            if (options.FullScreen) backend.SetFullscreen(true);
            var app = new App(backend, backend, backend);
            InterfaceScaleSetting.Apply(app, options.UiScale);
            ladder?.Schedule();
            if (autoplay) Screens.AutoPlay.Install();
            if (trace != null) Presentation.Scene.FieldTrace.Install(trace);
            GameSetup.RegisterScenes();
            GameSetup.RouteCoreLogs();
            GameSetup.InstallFonts();
            GameSetup.ConnectAudio(Platform.Audio.RaylibAudioBackend.CreateManager(Log.Warning));
            _ = new GlobalScript(app);
            using var online = Platform.Online.OnlineServices.StartForGame(args, PlayerData.Folder);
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
}
