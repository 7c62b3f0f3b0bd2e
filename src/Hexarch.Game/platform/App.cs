using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Input;
using Hexarch.Game.Platform.Render;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Platform;

/// <summary>
/// The frame loop. Each frame: finished background work, a pending scene change, the clock, input and interface
/// events, fixed steps, updates and routines, tweens, after-update callbacks, then drawing. It runs the same on
/// the real window and on the headless back end that tests drive one <see cref="Tick"/> at a time.
/// </summary>
public sealed class App
{
    public const int TARGET_FPS = 60;
    /// <summary>Fixed steps allowed to catch up in one frame; beyond that the game slows down instead of stalling.</summary>
    private const int MAX_FIXED_STEPS = 5;

    public static App? Current { get; private set; }

    public readonly IRenderBackend Backend;
    public readonly IWindow Window;
    public readonly IInputSource Input;
    public readonly Renderer Renderer;
    public readonly Gestures Gestures;
    public readonly PointerEvents Pointer;

    private double _fixedAccumulator;
    private string? _screenshotPath;
    // Set from a signal handler's thread as well as from the frame.
    private volatile bool _quit;
    // The frame's two guarded steps are made once, with what they work on in fields, so a frame makes no closures.
    private readonly Action _readInput, _draw;
    private List<Canvas> _frameCanvases = [];
    private Scene? _frameScene;

    public App(IRenderBackend backend, IWindow window, IInputSource input)
    {
        Current = this;
        Backend = backend;
        Window = window;
        Input = input;
        GameTime.Reset();
        FrameEvents.Clear();
        Routines.Clear();
        MainThread.Clear();
        Tweens.Tweens.Reset();
        Scenes.Reset();
        FpsTextCtrl.Reset();
        Screen.Reset();
        BackKey.Reset();
        Renderer = new Renderer(backend);
        Gestures = new Gestures(input);
        Pointer = new PointerEvents(input);
        _readInput = ReadInput;
        _draw = DrawScene;
        Window.SetTargetFps(TARGET_FPS);
        InterfaceScale = Math.Clamp(window.DpiScale, 1f, 3f);
    }

    public FontCache Fonts => Renderer.Fonts;

    /// <summary>The version of the build, as the home screen shows it.</summary>
    public static string Version =>
        typeof(App).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "0.0.0";

    /// <summary>Canvas pixels per unit as the player set it; the default follows the monitor's density.</summary>
    public float InterfaceScale { get; set; }

    /// <summary>The shorter side of the canvas never drops below this many units, so pages fit small windows.</summary>
    public float MinCanvasShortSide { get; set; } = 640f;

    public bool IsQuitting => _quit;

    public void Quit() => _quit = true;

    /// <summary>Where each screenshot's visible texts go as well (a launch option for window checks); none writes nothing.</summary>
    public string? TextProbePath { get; set; }

    /// <summary>Saves the next frame as drawn to a PNG file.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public float EffectiveCanvasScale
    {
        get
        {
            var shortSide = Math.Min(Window.Width, Window.Height);
            var scale = InterfaceScale;
            if (shortSide / scale < MinCanvasShortSide) scale = shortSide / MinCanvasShortSide;
            return Math.Max(0.25f, scale);
        }
    }

    public void Run()
    {
        while (!_quit && !Window.ShouldClose) Tick();
    }

    public void Tick()
    {
        MainThread.Drain();
        Scenes.ApplyPending();
        GameTime.Advance(Window.FrameTime);
        Screen.Update(Window);
        var scene = Scenes.Active;
        var canvases = scene?.Canvases ?? _noCanvases;
        var scale = EffectiveCanvasScale;
        foreach (var canvas in canvases)
        {
            canvas.ScreenWidth = Window.Width;
            canvas.ScreenHeight = Window.Height;
            canvas.ScaleFactor = scale;
        }

        _frameCanvases = canvases;
        Guard("input", _readInput);
        RunFixedSteps();
        FrameEvents.RunUpdate();
        Routines.Step(RoutinePhase.Update);
        Tweens.Tweens.Update(GameTime.DeltaTime, GameTime.UnscaledDeltaTime);
        FrameEvents.RunLate();

        scene = Scenes.Active;
        Backend.BeginFrame((scene?.Camera.Background ?? Color.Black).ToColor32());
        _frameScene = scene;
        Guard("drawing", _draw);
        if (_screenshotPath != null)
        {
            var path = _screenshotPath;
            _screenshotPath = null;
            if (Backend.SaveScreenshot(path)) Log.Info($"screenshot saved to {path}");
            if (TextProbePath != null) TextProbe.Write(TextProbePath, scene?.Canvases ?? _noCanvases);
        }
        Routines.Step(RoutinePhase.EndOfFrame);
        Backend.EndFrame();
    }

    private readonly HashSet<string> _reported = [];

    private void ReadInput()
    {
        Pointer.Update(_frameCanvases);
        Gestures.Update(Pointer);
        BackKey.Read(Input);
    }

    private void DrawScene() =>
        Renderer.Draw(_frameScene?.World, _frameScene?.Camera, _frameScene?.Canvases ?? _noCanvases, Window.Width, Window.Height);

    private static readonly List<Canvas> _noCanvases = [];

    // A fault in a page's handler or drawing costs that frame's work, never the game; each fault is logged once.
    private void Guard(string what, Action work)
    {
        try { work(); }
        catch (Exception e)
        {
            if (_reported.Add(what + e.GetType().Name + e.Message)) Log.Error($"{what} failed", e);
        }
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += GameTime.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= GameTime.FIXED_DELTA_TIME - 1e-6)
        {
            _fixedAccumulator -= GameTime.FIXED_DELTA_TIME;
            if (++steps > MAX_FIXED_STEPS)
            {
                _fixedAccumulator = 0;
                break;
            }
            GameTime.InFixedStep = true;
            FrameEvents.RunFixed();
            Routines.Step(RoutinePhase.FixedTick);
            GameTime.InFixedStep = false;
        }
    }
}
