using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Presentation.Result;

/// <summary>
/// The badge every record card shows: an icon and three short lines naming the map, its size and the
/// difficulty. The result forms, the records page and the pause menu share it, so a record reads the same
/// wherever it is listed.
/// </summary>
public static class RecordBadge
{
    public static readonly Color OnlineColor = new(240 / 255f, 180 / 255f, 60 / 255f);
    public static readonly Color TestColor = new(160 / 255f, 160 / 255f, 160 / 255f);

    /// <summary>Fills what it can; a label whose source row is missing keeps the text it had.</summary>
    public static void FillRecordSummary(Record record, Image? icon, Label? mode, Label? size, Label? grade)
    {
        var info = record.TheMapInfo;
        var tables = TableDataManager.Instance;
        var ladder = tables.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, info.GameEntry, out var map) ? map : null;
        var gradeRow = tables.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, info.GameGrade, out var g) ? g : null;
        switch (record.Mode)
        {
            case BattleMode.Challenge:
                SetIcon(icon, SpriteName.Map0000);
                if (mode != null && FindGate(info.GameEntry) is { } gate) Set(mode, gate.Name);
                Set(size, Columns(info));
                if (record.Players.Count > 1 && record.Players[1].Automator == Player.AUTOMATOR_IDLE) Set(grade, LocalText.IDLE);
                else if (gradeRow != null) Set(grade, gradeRow.Name);
                break;
            case BattleMode.Tournament:
                if (ladder != null) SetIcon(icon, ladder.Icon);
                mode?.SetActive(false);
                if (size != null && SizeFor(info.MaxPlayers) is { } row) Set(size, row.Name);
                if (gradeRow != null) Set(grade, gradeRow.Name);
                break;
            case BattleMode.Multiplayer:
                if (ladder != null)
                {
                    SetIcon(icon, ladder.Icon);
                    mode?.SetActive(false);
                }
                else
                {
                    SetIcon(icon, SpriteName.Map0000);
                    Set(mode, info.Name);
                }
                Set(size, Columns(info));
                // A battle shared at one machine is told apart from one played over the network.
                Set(grade, info.Balance == Balance.HOTSEAT ? LocalText.HOTSEAT : LocalText.ONLINE, OnlineColor);
                break;
            default:
                SetIcon(icon, SpriteName.Map0000);
                Set(mode, info.Name);
                Set(size, Columns(info));
                Set(grade, LocalText.TEST, TestColor);
                break;
        }
    }

    public static string Columns(MapInfo info) =>
        string.Format(CultureInfo.InvariantCulture, "{0}x{1}", info.MapCol, info.MapRow);

    /// <summary>The first map size, in table order, made for exactly that many players.</summary>
    public static MapSizeTableData? SizeFor(int maxPlayers)
    {
        if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.MapSize) is not { } table) return null;
        foreach (var row in table.Values)
            if (row is MapSizeTableData size && size.MaxPlayers == maxPlayers) return size;
        return null;
    }

    private static GateMapTableData? FindGate(int entry) =>
        TableDataManager.Instance.GetRawData<GateMapTableData>(TableDataSheet.GateMap, entry, out var gate) ? gate : null;

    private static void SetIcon(Image? icon, string sprite)
    {
        if (icon == null) return;
        if (UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, sprite) is { } found) icon.Sprite = found;
    }

    private static void Set(Label? label, string text, Color? color = null)
    {
        if (label == null) return;
        label.SetActive(true);
        UiHelper.SetLocalText(label, text);
        if (color is { } c) label.Color = c;
    }
}
