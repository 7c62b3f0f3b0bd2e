using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Platform;

namespace Hexarch.Game.Screens;

/// <summary>
/// Makes the first continue of a run as quick as the next: the code a continue's set-up runs (the map's
/// generation, supply, reading the checkpoint) is compiled on its first use, which alone takes longer than a
/// frame. So while home is shown, a battle of its own, detached from the game's, is set up from each unfinished
/// record on a worker thread and thrown away; the continue the player then starts finds that code ready. The
/// game's battle and the records home holds are not touched: the worker gets copies.
/// </summary>
internal static class ContinueWarmUp
{
    // Compiled code stays for the whole run: once is enough.
    private static bool _started;

    /// <summary>Off in the page tests, whose tables and stores change under a worker's feet between tests.</summary>
    internal static bool Enabled = true;

    public static void Start(IEnumerable<Record?> records)
    {
        if (_started || !Enabled) return;
        var copies = records.OfType<Record>()
            .Select(record => (Recorder.SerializeRecord(record), Recorder.GetCheckpointKey(record.Mode) is { } key ? Archive.TryGetString(key) : null))
            .ToList();
        if (copies.Count == 0) return;
        _started = true;
        _ = Task.Run(() =>
        {
            foreach (var (bytes, checkpoint) in copies)
            {
                try { SetUp(bytes, checkpoint); }
                catch (Exception e) { MainThread.Post(() => Log.Warning("home: setting up a continue in advance failed, so the first continue compiles its code as it goes: " + e)); }
            }
        });
    }

    private static void SetUp(byte[] bytes, string? checkpoint)
    {
        var core = BattleCore.CreateDetached();
        var record = new Record();
        if (!core.TheRecorder.DeserializeRecord(bytes, record)) return;
        var snapshot = checkpoint == null ? null : ContinueCheckpoint.Read(Convert.FromBase64String(checkpoint), record, out _);
        core.BeginContinue(record, snapshot);
        // The three pieces of set-up and the checkpoint; the re-run after them is the rules any battle runs.
        core.ContinueSteps(4);
    }
}
