using System.Collections;

namespace Hexarch.Game.Platform;

/// <summary>
/// Tells a start-up measurement the moment home is settled: its scene is built and two frames of it have been drawn,
/// so it answers input (the continue buttons' entry animation plays on while the page already works). Prints one
/// line and quits, so the measuring process can time the whole run from outside.
/// </summary>
public static class StartupProbe
{
    public const string OPTION = "--startup-probe";
    public const string MARKER = "startup-probe: home settled";

    public static void Install(App app, string scene)
    {
        var seen = false;
        Scenes.Loaded += loaded =>
        {
            if (seen || loaded.Name != scene) return;
            seen = true;
            Routines.Start(Settle(app));
        };
    }

    private static IEnumerator Settle(App app)
    {
        yield return Wait.Frames(2);
        Console.Out.WriteLine(MARKER);
        Console.Out.Flush();
        app.Quit();
    }
}
