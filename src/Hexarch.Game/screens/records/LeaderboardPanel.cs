/*
 * Holds the rows of the board on show and reuses them between boards. The owner calls EnsureRows
 * for the number it needs and fills them through Rows, while ShowRows hides the lot during
 * loading; the replay callback is handed to each row when it is made.
 */
using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Ui;
using B = Hexarch.Game.Screens.Records.BoardMetrics;

namespace Hexarch.Game.Screens.Records;

/// <summary>The board of one leaderboard: its coloured background and border, the entries, and the player's own row at the foot.</summary>
public sealed class LeaderboardPanel : UiNode
{
    public readonly Image Background, Border;
    public readonly ScrollView List;
    public readonly LeaderboardItem MySelf;

    private readonly List<LeaderboardItem> _rows = [];
    private readonly Action<LeaderboardItem> _onReplay;

    public LeaderboardPanel(Action<LeaderboardItem> onReplay) : base("Board")
    {
        _onReplay = onReplay;
        RaycastTarget = true;
        Border = Add(new Image("Border", Skin.Panel) { BorderScale = 0.7f, RaycastTarget = false });
        Border.Stretch();
        Background = Add(new Image("Background", Skin.Panel) { BorderScale = 0.7f, RaycastTarget = false });
        Background.Stretch(6, 6, 6, 6);
        List = Add(new ScrollView("List"));
        // The bottom inset of 70 + 24 = 94 keeps the list above the player's row, which spans 14
        // to 84.
        List.Stretch(16, B.MyHeight + 24, 16, 16);
        List.Content.Spacing = B.RowGap;
        MySelf = Add(new LeaderboardItem("MySelf", onReplay));
        MySelf.Place(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, new Vector2(0, 14), new Vector2(-32, B.MyHeight));
        ((Image)MySelf[0]).Color = B.MyRow;
    }

    public IReadOnlyList<LeaderboardItem> Rows => _rows;

    /// <summary>Exactly <paramref name="count"/> rows on show, made from the first as they are needed.</summary>
    public void EnsureRows(int count)
    {
        while (_rows.Count < count) _rows.Add(List.Content.Add(new LeaderboardItem("Template" + (_rows.Count == 0 ? "" : _rows.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)), _onReplay)));
        // Surplus rows are hidden, not destroyed: going from 100 entries to 30 leaves 70 ready for
        // the next board.
        for (var i = 0; i < _rows.Count; i++) _rows[i].SetActive(i < count);
    }

    /// <summary>
    /// Switching off also hides the player's row; switching on leaves it alone, because the player
    /// may have no entry.
    /// </summary>
    public void ShowRows(bool on)
    {
        List.SetActive(on);
        if (!on) MySelf.SetActive(false);
    }
}
