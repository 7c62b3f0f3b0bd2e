using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Screens;

namespace Hexarch.Game.Editor;

/// <summary>
/// One participant in a row: style, team, name, power and score. The pause menu ranks these rows; the editor's
/// test panel lists a map's players with them. A defeated player's figures turn grey.
/// </summary>
public sealed class PlayerItemCtrl : UiNode
{
    public static class M
    {
        public static readonly Vector2 Size = new(700, 100);
        public const float IconSize = 76, IconX = 14, NameX = 104;
        /// <summary>The number columns sit at the right edge, so a narrower row only narrows the name.</summary>
        public const float PowerRight = 150, ScoreRight = 14, ColumnWidth = 130;
        public const float NameSize = 30, TeamSize = 20, NumberSize = 30;
        public static readonly Color Defeated = new(0.5f, 0.5f, 0.5f, 1f);
        public static readonly Color Mine = new(0f, 128 / 255f, 0f, 72 / 255f);
        public static readonly Color Other = new(0f, 0f, 0f, 36 / 255f);
    }

    public readonly Image Back, PlayerIcon;
    public readonly Label PlayerTeam, PlayerName, Power, Score;

    public PlayerItemCtrl() : base("PlayerItem")
    {
        SizeDelta = M.Size;
        Back = Add(new Image("Back", Skin.RoundRect) { Color = M.Other, BorderScale = 0.5f, RaycastTarget = false });
        Back.Stretch();
        PlayerIcon = Add(new Image("PlayerIcon") { PreserveAspect = true, RaycastTarget = false });
        PlayerIcon.Place(Anchors.Left, Anchors.Left, Anchors.Left, new Vector2(M.IconX, 0), new Vector2(M.IconSize, M.IconSize));
        PlayerTeam = Add(ScreenTemplates.Text("PlayerTeam", M.TeamSize, Look.TextDim, TextAlign.MiddleLeft));
        PlayerTeam.Place(Anchors.Left, Anchors.Right, Anchors.Center, new Vector2((M.NameX - M.PowerRight - M.ColumnWidth) / 2, 24), new Vector2(-(M.NameX + M.PowerRight + M.ColumnWidth), 28));
        PlayerName = Add(ScreenTemplates.Text("PlayerName", M.NameSize, Look.TextMain, TextAlign.MiddleLeft));
        PlayerName.Place(Anchors.Left, Anchors.Right, Anchors.Center, new Vector2((M.NameX - M.PowerRight - M.ColumnWidth) / 2, -12), new Vector2(-(M.NameX + M.PowerRight + M.ColumnWidth), 44));
        Power = Add(Column("Power", M.PowerRight));
        Score = Add(Column("Score", M.ScoreRight));
    }

    /// <summary>The seat shown, so a ranked list can find its row.</summary>
    public int PlayerSeat { get; private set; } = -1;

    /// <summary>Fills the row from a participant; the score is the one the battle would report now.</summary>
    public void Init(Player player)
    {
        PlayerSeat = player.Seat;
        PlayerIcon.Sprite = UiHelper.GetTileStyleSprite(player.Style);
        UiHelper.SetLocalText(PlayerTeam, string.Format(System.Globalization.CultureInfo.CurrentCulture, LocalText.TEAM_N, TeamOf(player.Ally) + 1));
        UiHelper.SetLocalText(PlayerName, player.Name, FontThickness.Bold);
        UiHelper.SetLocalText(Power, player.Power.ToString(System.Globalization.CultureInfo.CurrentCulture), FontThickness.Bold);
        UiHelper.SetLocalText(Score, BattleCore.Instance.CalScore(player.Seat).ToString(System.Globalization.CultureInfo.CurrentCulture), FontThickness.Bold);
        var color = player.Defeated ? M.Defeated : Look.TextMain;
        PlayerName.Color = color;
        Power.Color = color;
        Score.Color = color;
    }

    /// <summary>The row of the local player stands out from the others.</summary>
    public void Highlight(bool mine) => Back.Color = mine ? M.Mine : M.Other;

    /// <summary>The team number (from 0) of an alliance mask holding one bit per team.</summary>
    public static int TeamOf(uint ally) =>
        ally == 0 ? 0 : (int)MathF.Round(MathF.Log2(ally), MidpointRounding.ToEven);

    /// <summary>A number column, <paramref name="right"/> units in from the row's right edge.</summary>
    public static Label Column(string name, float right, float size = M.NumberSize)
    {
        var label = ScreenTemplates.Text(name, size, Look.TextMain, TextAlign.MiddleCenter);
        label.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-right, 0), new Vector2(M.ColumnWidth, 60));
        return label;
    }
}
