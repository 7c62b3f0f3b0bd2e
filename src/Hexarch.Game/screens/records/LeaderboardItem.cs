using System.Globalization;
using System.Numerics;
using Hexarch.Core.Progress.Online;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using B = Hexarch.Game.Screens.Records.BoardMetrics;

namespace Hexarch.Game.Screens.Records;

/// <summary>One entry of a board: its position (gold, blue and green for the first three), name, score and a replay button.</summary>
public sealed class LeaderboardItem : UiNode
{
    public const int SHOWN_NAME = 24;

    public string Ladder = "";
    public string Id = "";
    public int Rank;
    public readonly Image Frame;
    public readonly Label No, Username, Score;
    public readonly SunkenButton Replay;

    public LeaderboardItem(string name, Action<LeaderboardItem> onReplay) : base(name)
    {
        SizeDelta = new Vector2(0, B.RowHeight);
        Add(new Image("Back", Skin.RoundRect) { Color = B.Row, BorderScale = 0.3f, RaycastTarget = false }).Stretch();
        Frame = Add(new Image("Frame", Skin.Circle) { RaycastTarget = false });
        Frame.Place(Anchors.Left, Anchors.Left, Anchors.Left, new Vector2(B.NoWidth / 2 - 24, 0), new Vector2(48, 48));
        No = Add(ScreenTemplates.Text("No", B.RowTextSize, Look.TextMain));
        No.Place(Anchors.Left, Anchors.Left, Anchors.Left, Vector2.Zero, new Vector2(B.NoWidth, B.RowHeight));
        Username = Add(ScreenTemplates.Text("Username", B.RowTextSize, Look.TextMain, TextAlign.MiddleLeft));
        // Names are the players' own; a long one shrinks rather than being cut mid-letter.
        Username.MinFontSize = B.NameMinSize;
        Username.Place(Anchors.Left, Anchors.Right, Anchors.Left, new Vector2(B.NoWidth + 10, 0),
            new Vector2(-(B.NoWidth + 10 + B.ScoreWidth + B.RowReplay.X + 30), B.RowHeight));
        Score = Add(ScreenTemplates.Text("Score", B.RowTextSize, Look.Gold, TextAlign.MiddleRight));
        Score.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-(B.RowReplay.X + 24), 0), new Vector2(B.ScoreWidth, B.RowHeight));
        Replay = Add(ScreenTemplates.TextButton("Replay", RecordTexts.REPLAY, Look.Teal, Look.TextMain, 20, () => onReplay(this)));
        Replay.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-8, 0), B.RowReplay);
        foreach (var label in new[] { No, Username, Score }) label.RaycastTarget = false;
    }

    /// <summary>
    /// Fills the row from an entry: a blank display name shows the own name on the own entry, else the start of
    /// the player id. Without a rank (the own row of a player not on the board) it reads "--" and 0.
    /// </summary>
    public void Fill(string ladder, PlayerLeaderboardEntry? entry, string myId, string myName)
    {
        var rank = entry == null ? 0 : entry.Position + 1;
        if (rank <= 0)
        {
            Rank = 0;
            Frame.SetActive(false);
            No.Text = "--";
            No.Color = Look.TextMain;
            Username.Text = Shorten(myName);
            Score.Text = "0";
            Replay.SetActive(false);
            return;
        }
        Ladder = ladder;
        Id = entry!.PlayFabId ?? "";
        Rank = rank;
        No.Text = rank.ToString(CultureInfo.InvariantCulture);
        Username.Text = Shorten(ShownName(entry, myId, myName));
        Score.Text = entry.StatValue.ToString(CultureInfo.InvariantCulture);
        var medal = rank switch { 1 => B.NO_1_COLOR, 2 => B.NO_2_COLOR, 3 => B.NO_3_COLOR, _ => (Color?)null };
        Frame.SetActive(medal != null);
        if (medal is { } c) Frame.Color = c with { A = 0.3f };
        No.Color = medal ?? Look.TextMain;
        Replay.SetActive(Id.Length > 0);
    }

    public static string ShownName(PlayerLeaderboardEntry entry, string myId, string myName)
    {
        if (!string.IsNullOrWhiteSpace(entry.DisplayName)) return entry.DisplayName;
        var id = entry.PlayFabId ?? "";
        if (id.Length > 0 && id == myId) return myName;
        return id.Length > 6 ? id[..6] : id;
    }

    // Names come from other players: control characters never reach the screen, and a long one is cut.
    private static string Shorten(string name)
    {
        var clean = new string(name.Where(ch => !char.IsControl(ch)).ToArray());
        return clean.Length > SHOWN_NAME ? clean[..SHOWN_NAME] + "…" : clean;
    }
}
