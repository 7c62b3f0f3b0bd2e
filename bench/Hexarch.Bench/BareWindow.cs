using Raylib_cs;

namespace Hexarch.Bench;

/// <summary>
/// The least a Raylib-cs program does before a player sees something: open the window, load one font, draw one
/// frame. The start-up benchmark times it beside the game, so the game's figure reads as a ratio on this machine.
/// </summary>
public static class BareWindow
{
    public const string VERB = "bare-window";
    public const string MARKER = "bare-window: first frame";

    public static int Run(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        var font = args.Length > 0 ? Raylib.LoadFontEx(args[0], 32, null, 0) : Raylib.GetFontDefault();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.DrawTextEx(font, "Hexarch", new System.Numerics.Vector2(40, 40), 32, 1, Color.White);
        Raylib.EndDrawing();
        Console.Out.WriteLine(MARKER);
        Console.Out.Flush();
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }
}
