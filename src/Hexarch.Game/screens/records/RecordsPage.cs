using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.Records.RecordsMetrics;
using PlatformHelper = Hexarch.Game.Platform.UiHelper;

namespace Hexarch.Game.Screens.Records;

/// <summary>
/// The home sub-page of the games the player finished: the archived records, newest first, one row each with
/// its summary, its graph and a replay button. It is built when first shown, which is once per visit home.
/// </summary>
public sealed class RecordsPage : UiNode
{
    public readonly Label Title, Empty;
    public readonly ScrollView List;
    public readonly Button BackButton;

    private readonly List<RecordItemCtrl> _rows = [];

    public RecordsPage(Action back) : base("TheRecordsPage")
    {
        Stretch();
        RaycastTarget = true;
        Add(new Image("Backdrop") { Color = Look.Night, RaycastTarget = false }).Stretch();
        Title = Add(ScreenTemplates.Text("Title", M.TitleSize, Look.TextMain));
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, M.TitleY), new Vector2(600, 80));
        BackButton = Add(ScreenTemplates.BackButton(back));
        List = Add(new ScrollView("List"));
        List.Stretch(M.ListSide, M.ListBottom, M.ListSide, M.ListTop);
        List.Content.Spacing = M.Row.Gap;
        Empty = Add(ScreenTemplates.Text("Empty", M.MessageSize, Look.TextDim));
        Empty.Wrap = true;
        Empty.Place(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(600, 160));
    }

    public IReadOnlyList<RecordItemCtrl> Rows => _rows;

    protected override void OnStart()
    {
        PlatformHelper.SetLocalText(Title, LocalText.RECENT_GAMES, FontThickness.Bold);
        Build();
    }

    /// <summary>Lists the archived records newest first, then moves records of the older layout for next time.</summary>
    public void Build()
    {
        var records = Load(GameData.Instance.TheProfile.RecordKeys);
        List.Content.DestroyChildren();
        _rows.Clear();
        foreach (var record in records)
        {
            var row = List.Content.Add(new RecordItemCtrl("RecordItem" + _rows.Count));
            row.Init(record);
            _rows.Add(row);
        }
        Empty.SetActive(_rows.Count == 0);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "records: {0} listed, newest score {1}",
            _rows.Count, _rows.Count > 0 ? _rows[0].TheRecord!.Score : 0));
        if (_rows.Count == 0) PlatformHelper.SetLocalText(Empty, RecordTexts.NO_RECORDS);
        MoveOldLayout(GameData.Instance.TheProfile.RecordKeys);
    }

    /// <summary>The readable records of the names, newest first; missing and damaged ones are left out.</summary>
    public static List<Record> Load(IReadOnlyList<string> names)
    {
        var records = new List<Record>();
        foreach (var name in names)
            if (Recorder.Instance.LoadArchived(name) is { } record) records.Add(record);
        DetSort.Sort(records, Comparer<Record>.Create((a, b) => b.Ticks.CompareTo(a.Ticks)));
        return records;
    }

    /// <summary>
    /// Records of the older storage layout sit under their bare name: each moves into the records folder, so the
    /// next visit lists it. A name that has a record in both places keeps the one in the folder.
    /// </summary>
    public static void MoveOldLayout(IReadOnlyList<string> names)
    {
        foreach (var name in names)
        {
            if (!Archive.HasKey(name)) continue;
            var key = Archive.CombineKey(Archive.Playback, name);
            if (!Archive.HasKey(key) && Archive.TryGetString(name) is { } value) Archive.SetString(key, value);
            if (Archive.HasKey(key)) Archive.DeleteKey(name);
        }
    }
}
