/*
 * Draws the start-up screen and keeps its progress display in step with the loading. CoverScene
 * only sets the camera colour and adds a single CoverPage. When the page starts, it runs
 * CoverLoading.Run as a routine and passes itself in; that routine calls back into SetProgress and
 * ShowEmblem, then waits on Hold before it asks for the home scene. The constructor uses flat
 * colours and labels alone, because the page is on screen before any atlas is loaded. ShowEmblem
 * takes sprites from the UI atlas, so it has to come after that load.
 */
using System.Collections;
using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Screens;

/// <summary>The first scene: the title over a progress bar while every asset loads, then on to the home scene.</summary>
public sealed class CoverScene : Scene
{
    protected internal override void Build()
    {
        Camera.Background = Look.Night;
        Canvas.Add(new CoverPage());
    }
}

public sealed class CoverPage : UiNode
{
    private static class M
    {
        public const float BarWidth = 520, BarHeight = 14, BarY = -170;
        public const float TitleSize = 96, TipsSize = 22;
    }

    public readonly Image ProgressBar;
    public readonly Label ProgressValue;
    public readonly Label ProgressTips;
    private float _shown;

    public CoverPage() : base("CoverPage")
    {
        Stretch();
        Add(new Image("Backdrop") { Color = Look.Night, RaycastTarget = false }).Stretch();
        Add(HexMark()).Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, 130), new Vector2(150, 150));
        Add(new Label("Title", "HEXARCH") { FontSize = M.TitleSize, Color = Look.TextMain })
            .Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, -10), new Vector2(900, 120));
        Add(new Label("Subtitle", "hold the strongholds, cut the supply") { FontSize = 26, Color = Look.TextDim })
            .Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, -80), new Vector2(900, 40));
        Add(new Image("BarBack") { Color = Look.Panel, RaycastTarget = false })
            .Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, M.BarY), new Vector2(M.BarWidth, M.BarHeight));
        // Shares the back bar's position and size, so FillAmount from 0 to 1 uncovers gold along
        // the same 520 units.
        ProgressBar = Add(new Image("ProgressBar") { Color = Look.Gold, Type = ImageType.Filled, FillAmount = 0, RaycastTarget = false });
        ProgressBar.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, M.BarY), new Vector2(M.BarWidth, M.BarHeight));
        ProgressValue = Add(new Label("ProgressValue", "0%") { FontSize = M.TipsSize, Color = Look.TextMain, Alignment = TextAlign.MiddleRight });
        // The centre lies at 520 / 2 - 60 = 200 and the box is 120 wide, so the right-aligned text
        // ends at 260, level with the bar's right end.
        ProgressValue.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(M.BarWidth / 2 - 60, M.BarY - 34), new Vector2(120, 30));
        ProgressTips = Add(new Label("ProgressTips", "") { FontSize = M.TipsSize, Color = Look.TextDim, Alignment = TextAlign.MiddleLeft });
        // Centred at -260 + 200 = -60 and 400 wide, this box runs from the bar's left end at -260
        // to 140, just where the percent box begins, so the two texts do not overlap.
        ProgressTips.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(-M.BarWidth / 2 + 200, M.BarY - 34), new Vector2(400, 30));
    }

    /// <summary>Sets the bar to percent / 100, the value to the whole percent and the tips line.</summary>
    public void SetProgress(float percent, string tips)
    {
        // Only the bar's fraction is clamped. The label cuts the raw percent to a whole number
        // (12.9 shows 12%), so callers keep to the range 0 to 100.
        _shown = Math.Clamp(percent / 100f, 0f, 1f);
        ProgressBar.FillAmount = _shown;
        ProgressValue.Text = ((int)percent).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        // An empty string clears the line instead of showing "loading ...", as the late steps of
        // the loading do; null is not accepted, since the length is read.
        ProgressTips.Text = tips.Length == 0 ? "" : $"loading {tips}...";
    }

    protected override void OnStart() => StartRoutine(CoverLoading.Run(this));

    /// <summary>Once the atlas is in, a cluster of the game's own tiles replaces the plain mark.</summary>
    public void ShowEmblem()
    {
        var ground = UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, SpriteName.Tile0);
        var keep = UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, SpriteName.TileStronghold);
        // If either sprite or the mark is missing, the plain mark simply stays and the loading
        // goes on.
        if (ground == null || keep == null || Find("HexMark") is not UiNode mark) return;
        Screen.SetIcon(keep);
        var emblem = Add(new UiNode("Emblem") { Alpha = 0 });
        emblem.Place(Anchors.Center, Anchors.Center, Anchors.Center, mark.AnchoredPosition, new Vector2(200, 200));
        // 1.1547 is about 2 / √3, the height of a regular hexagon standing on a point relative to
        // its width, so h is about 71.6.
        const float w = 62, h = w * 1.1547f;
        // One centre cell and its six neighbours: rows lie three quarters of a height apart (about
        // 53.7) and shift by half a width (31), which makes the edges meet.
        Vector2[] cells = [new(0, 0), new(w, 0), new(-w, 0), new(w / 2, 0.75f * h), new(-w / 2, 0.75f * h), new(w / 2, -0.75f * h), new(-w / 2, -0.75f * h)];
        for (var i = 0; i < cells.Length; i++)
        {
            // The centre is pale; odd indices hold the cells to the right and turn gold, even ones
            // hold those to the left and turn teal. Reordering the cells would mix the colours.
            var tint = i == 0 ? new Color(0.85f, 0.86f, 0.9f) : i % 2 == 0 ? Look.Teal : Look.Gold;
            var cell = emblem.Add(new Image($"Cell{i}", ground) { Color = tint, PreserveAspect = true, RaycastTarget = false });
            cell.Place(Anchors.Center, Anchors.Center, Anchors.Center, cells[i], new Vector2(w, h));
        }
        emblem.Add(new Image("Keep", keep) { PreserveAspect = true, RaycastTarget = false })
            .Place(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(w * 0.8f, h * 0.8f));
        // Both fades take the same time at the same spot, so the mark dissolves into the emblem.
        // The method returns at once and the loading does not wait for them.
        mark.FadeTo(0, 0.3f);
        emblem.FadeTo(1, 0.3f);
    }

    private static UiNode HexMark()
    {
        var mark = new UiNode("HexMark");
        // Three bars turned 60° apart make a hexagonal star, the game's mark, without any art.
        for (var i = 0; i < 3; i++)
        {
            var bar = mark.Add(new Image($"Bar{i}") { Color = i == 0 ? Look.Gold : Look.Teal, RaycastTarget = false });
            bar.Place(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(140, 40));
            // Angles of 0, 60 and 120 are enough for six points, as each bar sticks out on both
            // sides of the centre.
            bar.Rotation = 60 * i;
        }
        // Painted in the backdrop's colour, so it reads as a hole in the star.
        mark.Add(new Image("Core") { Color = Look.Night, RaycastTarget = false })
            .Place(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(30, 30));
        mark.Scale = new Vector2(0.6f, 0.6f);
        // OutBack overshoots: the mark grows from 0.6 to slightly over full size and then settles
        // at 1.
        mark.ScaleTo(1f, 0.6f).SetEase(Ease.OutBack);
        return mark;
    }

    // The full bar is drawn once, so the loading is seen to end; waiting longer would only keep the player from home.
    internal static IEnumerator Hold() { yield return Wait.Frames(1); }
}
