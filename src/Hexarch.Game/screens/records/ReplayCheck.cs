using System.Diagnostics;
using Hexarch.Core.Battle;

namespace Hexarch.Game.Screens.Records;

/// <summary>
/// A downloaded record is someone else's file: before it is shown, it must be readable, small enough, describe a
/// battle that can be built, and play out as it says it did. The replay is worked out a few milliseconds a frame,
/// so the page keeps turning while a long one is checked; one that would take too long is refused too.
/// </summary>
public sealed class ReplayCheck
{
    /// <summary>Base64 characters the backend keeps for a record; an upload this long is never stored.</summary>
    public const int MAX_TEXT = 9000;
    /// <summary>Tiles times rounds the check may keep per-round states for; a 63 x 63 map can run 2,000 rounds.</summary>
    public const long MAX_TILE_ROUNDS = 8_000_000;
    public static readonly TimeSpan FRAME_BUDGET = TimeSpan.FromMilliseconds(6);
    public static readonly TimeSpan TOTAL_BUDGET = TimeSpan.FromSeconds(20);

    public enum Verdict { Checking, Faithful, Damaged, TooLarge, Mismatch }

    private readonly ReplayTimeline? _timeline;
    private readonly Stopwatch _spent = new();

    public Verdict State { get; private set; }
    public Record? TheRecord { get; }
    public ReplayTimeline? Timeline => State == Verdict.Faithful ? _timeline : null;

    /// <summary>Reads the text; a refusal is known at once, otherwise <see cref="Step"/> works the replay out.</summary>
    public ReplayCheck(string? text)
    {
        if (string.IsNullOrEmpty(text)) { State = Verdict.Damaged; return; }
        if (text.Length >= MAX_TEXT) { State = Verdict.TooLarge; return; }
        var record = new Record();
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException) { State = Verdict.Damaged; return; }
        if (!Recorder.Instance.DeserializeRecord(bytes, record)
            || BattleCore.SetupProblem(record.TheMapInfo, record.Players, record.MySeat) != null)
        {
            State = Verdict.Damaged;
            return;
        }
        TheRecord = record;
        // An old or a stripped record is shown as a card without its replay; there is nothing to play out.
        if (!Presentation.Scene.Replays.CanPlay(record)) { State = Verdict.Faithful; return; }
        long rounds = Math.Max(Math.Max(record.Turns, record.Sections.Count), 1) + 1;
        if ((long)record.TheMapInfo.MapCol * record.TheMapInfo.MapRow * rounds > MAX_TILE_ROUNDS) { State = Verdict.TooLarge; return; }
        _timeline = new ReplayTimeline(record);
        try { _timeline.Start(BattleCore.Instance); }
        catch (ArgumentException) { State = Verdict.Damaged; }
    }

    /// <summary>Works on for one frame's budget; returns the verdict so far.</summary>
    public Verdict Step() => Step(FRAME_BUDGET);

    public Verdict Step(TimeSpan budget)
    {
        if (State != Verdict.Checking || _timeline == null) return State;
        _spent.Start();
        try
        {
            _timeline.LookAhead(BattleCore.Instance, budget);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or NullReferenceException)
        {
            // The rules refuse what they can; a record that still trips them is one we do not show.
            Platform.Log.Warning("a downloaded record broke its replay: " + e.Message);
            State = Verdict.Damaged;
            return State;
        }
        finally
        {
            _spent.Stop();
        }
        if (_timeline.Complete) State = _timeline.Faithful ? Verdict.Faithful : Verdict.Mismatch;
        else if (_spent.Elapsed > TOTAL_BUDGET) State = Verdict.TooLarge;
        return State;
    }
}
