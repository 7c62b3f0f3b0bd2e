using System.Diagnostics;
using System.Globalization;

namespace Hexarch.Game.Tests.EndToEnd.Online;

/// <summary>
/// An X server of its own (Xvfb on a display number nobody holds) with a hand on its mouse and keyboard (xdotool)
/// and an eye on its screen (ImageMagick's import), so two games can run side by side, each with its own input.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    public readonly int Display;
    public readonly int Width, Height;
    private readonly Process _xvfb;

    private VirtualScreen(int display, int width, int height, Process xvfb) => (Display, Width, Height, _xvfb) = (display, width, height, xvfb);

    public string Name => ":" + Display.ToString(CultureInfo.InvariantCulture);

    /// <summary>Starts Xvfb on a free display; a number taken meanwhile by someone else is passed over.</summary>
    public static VirtualScreen Start(int width = 1280, int height = 720)
    {
        var draw = new Random(Environment.ProcessId ^ Environment.TickCount);
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var display = draw.Next(300, 900);
            if (File.Exists($"/tmp/.X{display}-lock") || File.Exists($"/tmp/.X11-unix/X{display}")) continue;
            var start = new ProcessStartInfo("Xvfb", [":" + display, "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            var xvfb = Process.Start(start)!;
            xvfb.OutputDataReceived += (_, _) => { };
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginOutputReadLine();
            xvfb.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (!xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{display}") && clock.Elapsed < TimeSpan.FromSeconds(30))
                Thread.Sleep(50);
            if (!xvfb.HasExited && File.Exists($"/tmp/.X11-unix/X{display}"))
                return new VirtualScreen(display, width, height, xvfb);
            Stop(xvfb);
        }
        throw new InvalidOperationException("no virtual screen could be started (Xvfb)");
    }

    /// <summary>A press held into a frame, as a hand would click; raylib only sees buttons that last into a frame.</summary>
    public void Click(int x, int y)
    {
        Tool("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        Tool("mousedown", "1");
        Thread.Sleep(150);
        Tool("mouseup", "1");
        Thread.Sleep(150);
    }

    public void Click((int X, int Y) at) => Click(at.X, at.Y);

    public void Key(string key)
    {
        Tool("keydown", key);
        Thread.Sleep(150);
        Tool("keyup", key);
        Thread.Sleep(150);
    }

    public void Type(string text) => Tool("type", "--delay", "120", text);

    /// <summary>The whole screen as a player sees it, saved to <paramref name="path"/>.</summary>
    public PngReader Shot(string path)
    {
        Run("import", ["-display", Name, "-window", "root", path]);
        return PngReader.Load(path);
    }

    private void Tool(params string[] args) => Run("xdotool", args);

    private void Run(string program, string[] args)
    {
        var start = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = Name;
        using var process = Process.Start(start)!;
        var err = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(30_000))
        {
            process.Kill();
            throw new TimeoutException($"{program} {string.Join(' ', args)} on {Name} did not return");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} on {Name} failed: {err.Result}");
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    public void Dispose() => Stop(_xvfb);
}
