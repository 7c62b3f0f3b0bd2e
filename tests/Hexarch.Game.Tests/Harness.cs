using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Ui;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Hexarch.Game.Tests;

/// <summary>A scene that tests fill by hand.</summary>
public sealed class TestScene : Scene
{
    protected internal override void Build() { }
}

/// <summary>
/// The game loop on the headless back end: one Tick is one frame of 1/60 s, and the mouse is scripted in screen
/// pixels. Every test gets a fresh app, so the process-wide registries start empty.
/// </summary>
public sealed class Harness
{
    public readonly HeadlessBackend Backend = new();
    public readonly App App;

    public Harness(int width = 1280, int height = 720)
    {
        Log.Quiet = true;
        Log.Clear();
        // Each test hears only its own notifications.
        Hexarch.Core.Services.NotificationCenter.Isolate();
        Backend.Width = width;
        Backend.Height = height;
        App = new App(Backend, Backend, Backend) { MinCanvasShortSide = 100 };
        Scenes.Register("Test", () => new TestScene());
        Scenes.Load("Test");
        Tick();
    }

    public Scene Scene => Scenes.Active!;
    public Canvas Canvas => Scene.Canvas;

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) App.Tick();
    }

    /// <summary>Runs frames until the given seconds of game time have passed.</summary>
    public void Run(float seconds) => Tick((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Canvas units (origin at the centre, y up) to screen pixels, at the harness's canvas scale.</summary>
    public Vector2 ScreenOf(Vector2 canvasPoint) =>
        new(Backend.Width / 2f + canvasPoint.X * Canvas.ScaleFactor, Backend.Height / 2f - canvasPoint.Y * Canvas.ScaleFactor);

    public Vector2 ScreenOf(UiNode node) => node.LocalToScreen(node.Rect.Center);

    public void MoveMouse(Vector2 screen, int frames = 1)
    {
        Backend.MousePosition = screen;
        Tick(frames);
    }

    public void Press(Vector2 screen)
    {
        Backend.MousePosition = screen;
        Backend.MouseLeftDown = true;
        Tick();
    }

    public void Release()
    {
        Backend.MouseLeftDown = false;
        Tick();
    }

    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    public void Tap(UiNode node) => Tap(ScreenOf(node));

    /// <summary>Presses, moves in even steps over several frames, and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Press(from);
        for (var i = 1; i <= steps; i++) MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }

    public T Add<T>(T node) where T : UiNode => Canvas.Add(node);
}
