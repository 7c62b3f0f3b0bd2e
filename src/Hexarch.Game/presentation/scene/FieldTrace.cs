using System.Globalization;
using System.Numerics;
using System.Text;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>
/// A testing aid: with <c>--field-trace FILE</c> the battle field writes, whenever it changes, where every cell is in
/// window pixels, whether the interface covers it, its ground, owner and power, the focus and its targets, the form
/// on top and which cell the tutorial's bubble points at, so a script driving the real window with the mouse knows
/// where to click. It only reads the battle.
/// </summary>
public static class FieldTrace
{
    public const string OPTION = "--field-trace";

    /// <summary>Takes the option and its file out of the arguments.</summary>
    public static string[] Take(string[] args, out string? path)
    {
        path = null;
        var i = Array.IndexOf(args, OPTION);
        if (i < 0 || i + 1 >= args.Length) return args;
        path = Path.GetFullPath(args[i + 1]);
        return args.Take(i).Concat(args.Skip(i + 2)).ToArray();
    }

    public static void Install(string path)
    {
        var last = "";
        FrameEvents.OnUpdate(() =>
        {
            if (Scenes.Active is not BattleScene scene || scene.Field == null || App.Current is not { } app) return;
            var core = BattleCore.Instance;
            var bubble = scene.Field.Bubble;
            var key = string.Join('|', Board(core), scene.Field.Focused?.Index, scene.Camera.Position, scene.Camera.Zoom, Screen.Width, Screen.Height, bubble.ActiveSelf,
                bubble.Position, bubble.Tips.Text, core.Step, core.Round, core.Operator?.Seat, core.My?.Point, GameData.Instance.SceneOpening,
                Platform.Popups.UIPopupCtrl.Instance?.PeekForm()?.Name);
            if (key == last) return;
            last = key;
            Write(path, Snapshot(scene, app, core));
        });
    }

    private static long Board(BattleCore core)
    {
        long sum = 0;
        foreach (var tile in core.TheMap.Tiles) sum = sum * 31 + tile.Seat * 1000 + tile.Power;
        return sum;
    }

    private static string Snapshot(BattleScene scene, App app, BattleCore core)
    {
        var text = new StringBuilder();
        var bubble = scene.Field.Bubble;
        var pointed = -1;
        if (bubble.ActiveSelf)
        {
            var back = bubble.Below ? -Map.SIZE_Y : Map.SIZE_Y;
            pointed = core.TheMap.GetTile(bubble.Position.X, bubble.Position.Y - back)?.Index ?? -1;
        }
        text.Append(CultureInfo.InvariantCulture, $"bubble {pointed}\n");
        text.Append(CultureInfo.InvariantCulture, $"turn {(core.IsMyTurn() ? "mine" : "theirs")} step {core.Step} round {core.Round} seat {core.MySeat} points {core.My?.Point ?? 0}\n");
        text.Append(CultureInfo.InvariantCulture, $"form {Platform.Popups.UIPopupCtrl.Instance?.PeekForm()?.Name ?? "-"}\n");
        var focused = scene.Field.Focused;
        text.Append(CultureInfo.InvariantCulture, $"focus {focused?.Index ?? -1}\n");
        var targets = focused != null && core.Step == BattleStep.Expand ? core.GetTargets(focused).Select(t => t.Index) : [];
        text.Append("targets ").Append(string.Join(' ', targets)).Append('\n');
        var count = core.TheMap.TotalCol * core.TheMap.TotalRow;
        for (var i = 0; i < count; i++)
        {
            var at = scene.Camera.WorldToScreen(scene.Field.GetView(i).Position, Screen.Width, Screen.Height);
            var covered = app.Pointer.IsOverInterface(at) ? 1 : 0;
            var tile = core.TheMap.GetTile(i)!;
            text.Append(CultureInfo.InvariantCulture, $"cell {i} {(int)MathF.Round(at.X)} {(int)MathF.Round(at.Y)} {covered} {(int)tile.Type} {tile.Seat} {tile.Power}\n");
        }
        return text.ToString();
    }

    // Written whole and moved into place, so a reader never sees half a snapshot.
    private static void Write(string path, string text)
    {
        try
        {
            var temp = path + ".tmp";
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (IOException e)
        {
            Log.Warning("field trace not written: " + e.Message);
        }
    }
}
