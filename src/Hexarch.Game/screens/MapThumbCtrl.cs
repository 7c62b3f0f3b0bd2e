using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Editor;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.MapThumbCard;

namespace Hexarch.Game.Screens;

/// <summary>
/// One map thumbnail card: the picture, a name strip, and below it either a status line or three stars, with a
/// lock over the picture. Campaign chapters and levels and the editor's slots all show their maps on it, each
/// filling only the parts it needs; the card can take any size, its strips keep their height.
/// </summary>
public sealed class MapThumbCtrl : SunkenButton
{
    /// <summary>An unearned star: the star's shape, dark and faint.</summary>
    public static readonly Color HOLLOW = new(0, 0, 0, 64 / 255f);
    public static readonly Color EmptySlotColor = Bytes(92, 164, 74, 128);
    public static readonly Color LockedSlotColor = Bytes(128, 128, 128, 128);
    public static readonly Color ExistedSlotColor = Bytes(52, 150, 178, 128);

    public readonly Image Bottom, Thumb, Lock, Boss;
    /// <summary>The coins a first win pays, in a pill over the picture's corner.</summary>
    public readonly UiNode Reward;
    public readonly Label RewardText;
    /// <summary>The card's name line; the node's own name stays reachable as <c>((Node)card).Name</c>.</summary>
    public new readonly Label Name;
    public readonly Label Status;
    public readonly UiNode StarRow;
    public readonly Image[] Stars;

    public MapThumbCtrl(string name = "MapThumb") : base(name, null)
    {
        Color = new Color(0, 0, 0, 0);
        SizeDelta = M.Size;
        Bottom = Add(new Image("Bottom", Skin.Panel) { Color = M.Face, BorderScale = 0.6f, RaycastTarget = false });
        Bottom.Stretch();
        Thumb = Add(new Image("Thumb") { PreserveAspect = true, RaycastTarget = false });
        Thumb.Stretch(M.Inset, M.NameStrip + M.LowerStrip, M.Inset, M.Inset);
        Lock = Add(new Image("Lock", ScreenTemplates.Glyph("IconLock")) { PreserveAspect = true, RaycastTarget = false });
        Lock.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, (M.NameStrip + M.LowerStrip) / 2), M.LockSize);
        Lock.SetActive(false);
        Name = Add(ScreenTemplates.Text("Name", M.NameSize, Look.TextMain));
        Name.Place(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, new Vector2(0, M.LowerStrip), new Vector2(-2 * M.Inset, M.NameStrip));
        Status = Add(ScreenTemplates.Text("Status", M.StatusSize, Look.Gold));
        Status.Place(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, new Vector2(0, M.StripGap), new Vector2(-2 * M.Inset, M.LowerStrip - M.StripGap));
        Status.SetActive(false);
        StarRow = Add(new HorizontalLayoutGroup("Stars") { Spacing = M.StarGap, ChildAlignment = TextAlign.MiddleCenter });
        StarRow.Place(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, new Vector2(0, M.StripGap), new Vector2(-2 * M.Inset, M.LowerStrip - M.StripGap));
        Stars = new Image[3];
        for (var i = 0; i < Stars.Length; i++)
            Stars[i] = StarRow.Add(new Image("Star" + i, ScreenTemplates.Glyph("Star")) { PreserveAspect = true, RaycastTarget = false, SizeDelta = M.StarSize });
        StarRow.SetActive(false);
        Boss = Add(new Image("Boss", ScreenTemplates.Glyph("IconTrophy")) { PreserveAspect = true, RaycastTarget = false, Color = Look.Gold });
        Boss.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(M.Inset / 2, -M.Inset / 2), M.BadgeSize);
        Boss.SetActive(false);
        Reward = Add(new Image("Reward", Skin.RoundRect) { Color = M.RewardBack, BorderScale = 0.4f, RaycastTarget = false });
        Reward.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-M.Inset / 2, -M.Inset / 2), M.RewardSize);
        Reward.Add(new Image("Coin", ScreenTemplates.Glyph("IconCoin")) { PreserveAspect = true, RaycastTarget = false })
            .Place(Anchors.Left, Anchors.Left, Anchors.Left, new Vector2(4, 0), new Vector2(M.RewardSize.Y - 8, M.RewardSize.Y - 8));
        RewardText = Reward.Add(ScreenTemplates.Text("Text", M.RewardTextSize, Look.Gold, TextAlign.MiddleLeft));
        RewardText.Stretch(M.RewardSize.Y, 0, 6, 0);
        Reward.SetActive(false);
    }

    /// <summary>A chapter: its name and status line, the lock when it cannot be opened yet.</summary>
    public void InitChapter(string name, string status, bool locked)
    {
        UiHelper.SetLocalText(Name, name, FontThickness.Bold);
        UiHelper.SetLocalText(Status, status, FontThickness.Bold);
        Status.SetActive(true);
        StarRow.SetActive(false);
        Lock.SetActive(locked);
    }

    /// <summary>A level: its name as stored and its stars, the first <paramref name="star"/> earned.</summary>
    public void InitGate(string name, int star)
    {
        UiHelper.SetLocalText(Name, name, FontThickness.Bold);
        Status.SetActive(false);
        StarRow.SetActive(true);
        for (var i = 0; i < Stars.Length; i++) Stars[i].Color = i < star ? Color.White : HOLLOW;
    }

    /// <summary>Draws the map's picture now (a fresh, dark one without map data) and shows it.</summary>
    public void InitThumb(MapInfo? info) => InitThumbSprite(MapThumb.Instance.GenThumb(info));

    public void InitThumbSprite(Sprite? sprite)
    {
        Thumb.Sprite = sprite;
        Thumb.Color = Color.White;
    }

    /// <summary>Marks the chapter's boss level.</summary>
    public void ShowBoss(bool boss) => Boss.SetActive(boss);

    /// <summary>Shows the first win's coins; 0 hides them.</summary>
    public void ShowReward(int coins)
    {
        Reward.SetActive(coins > 0);
        RewardText.Text = "+" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>How many stars the card shows as earned.</summary>
    public int ShownStars => StarRow.ActiveSelf ? Stars.Count(s => s.Color == Color.White) : 0;

    public bool Locked => Lock.ActiveSelf;

    public void EditorEmpty() => EditorState(LocalText.EMPTY_SLOT, EmptySlotColor);

    public void EditorLocked() => EditorState(LocalText.LOCKED, LockedSlotColor);

    public void EditorExisted(MapInfo info) => EditorState(info.Name, ExistedSlotColor);

    public void SetName(string name) => UiHelper.SetLocalText(Name, name, FontThickness.Bold);

    private void EditorState(string name, Color color)
    {
        SetName(name);
        Bottom.Color = color;
        Status.SetActive(false);
        StarRow.SetActive(false);
        Boss.SetActive(false);
        Reward.SetActive(false);
    }

    private static Color Bytes(int r, int g, int b, int a) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
