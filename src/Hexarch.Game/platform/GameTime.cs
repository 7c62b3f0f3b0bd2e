namespace Hexarch.Game.Platform;

/// <summary>
/// The game clock. Scaled time stops when <see cref="TimeScale"/> is 0 (a paused battle); real time always runs,
/// which dialogs that open over a paused game rely on.
/// </summary>
public static class GameTime
{
    public const float FIXED_DELTA_TIME = 0.02f;
    /// <summary>Longer frames (a window drag, a debugger stop) are cut to this so nothing jumps.</summary>
    public const float MAX_DELTA_TIME = 0.1f;

    public static float TimeScale { get; set; } = 1f;
    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static double Time { get; private set; }
    public static double RealTime { get; private set; }
    public static long FrameCount { get; private set; }
    public static bool InFixedStep { get; internal set; }

    internal static void Reset()
    {
        TimeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0;
        Time = RealTime = 0;
        FrameCount = 0;
        InFixedStep = false;
    }

    internal static void Advance(float frameSeconds)
    {
        UnscaledDeltaTime = Math.Clamp(frameSeconds, 0f, MAX_DELTA_TIME);
        DeltaTime = UnscaledDeltaTime * Math.Max(0f, TimeScale);
        Time += DeltaTime;
        RealTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
