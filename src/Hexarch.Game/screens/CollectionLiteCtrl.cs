using System.Numerics;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.CollectionLite;

namespace Hexarch.Game.Screens;

/// <summary>
/// The compact style picker ("CollectionLite"): one button per style it is given, each showing the style's tile.
/// Picking one announces it with "NotifyEditorPlayerStyle" and closes the picker; whoever opened it decides which
/// styles are on offer.
/// </summary>
public sealed class CollectionLiteCtrl : UiNode
{
    public readonly Label TitleText;
    public readonly GridLayoutGroup Content;
    /// <summary>The first style button; the others are its copies.</summary>
    public readonly Button Template;
    public readonly Button CloseButton;

    private readonly ScrollView _scroll;
    private readonly List<int> _entries = [];

    public CollectionLiteCtrl() : base(ObjectName.CollectionLite)
    {
        var width = M.Columns * M.Cell.X + (M.Columns - 1) * M.Spacing.X + 2 * M.Margin;
        SizeDelta = new Vector2(width, M.TitleHeight + M.Margin + M.Cell.Y);
        Add(new Image("Panel", Skin.Panel) { Color = Look.Panel, BorderScale = 0.7f, RaycastTarget = false }).Stretch();
        TitleText = Add(ScreenTemplates.Text("TitleText", M.TitleSize, Look.TextMain));
        TitleText.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -10), new Vector2(-2 * M.CloseButton.X, M.TitleHeight - 10));
        CloseButton = Add(ScreenTemplates.CloseButton(M.CloseButton, Close));

        _scroll = Add(new ScrollView("Scroll"));
        _scroll.Stretch(M.Margin, M.Margin, M.Margin, M.TitleHeight);
        Content = _scroll.Content.Add(new GridLayoutGroup("Content") { CellSize = M.Cell, Spacing = M.Spacing, Columns = M.Columns });
        Template = Content.Add(new SunkenButton("Style", Skin.RoundRect) { Color = Look.PanelEdge, BorderScale = 0.5f });
        Template.Add(new Image("Photo") { PreserveAspect = true, RaycastTarget = false }).Stretch(10, 10, 10, 10);
    }

    /// <summary>The styles on offer, in the order shown.</summary>
    public IReadOnlyList<int> Entries => _entries;

    /// <summary>The style buttons on show, in the order of <see cref="Entries"/>.</summary>
    public IEnumerable<Button> Buttons => Content.Children.OfType<Button>().Take(_entries.Count);

    /// <summary>Shows one button per style entry; the first uses the template, the rest are copies of it.</summary>
    public void Init(IReadOnlyList<int> entries)
    {
        UiHelper.SetLocalText(TitleText, LocalText.OPTIONAL_STYLES, FontThickness.Bold);
        _entries.Clear();
        _entries.AddRange(entries);
        UiHelper.AutoPeer(Template, Math.Max(1, entries.Count));
        Template.SetActive(entries.Count > 0);
        var i = 0;
        foreach (var button in Content.Children.OfType<Button>())
        {
            if (i >= entries.Count) break;
            var entry = entries[i++];
            ((Image)button[0]).Sprite = UiHelper.GetTileStyleSprite(entry);
            button.ClearClicked();
            button.Clicked += () => Select(entry);
        }
        Fit(entries.Count);
    }

    public void Select(int entry)
    {
        NotificationCenter.Post(NotificationName.NotifyEditorPlayerStyle, entry);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        Pop();
    }

    public void Close()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        Pop();
    }

    // The panel grows with the rows up to a few, then the rest scroll under the title.
    private void Fit(int count)
    {
        var rows = Math.Max(1, (count + M.Columns - 1) / M.Columns);
        float Height(int n) => n * M.Cell.Y + (n - 1) * M.Spacing.Y;
        Content.SizeDelta = new Vector2(Content.SizeDelta.X, Height(rows));
        SizeDelta = SizeDelta with { Y = M.TitleHeight + M.Margin + Height(Math.Min(rows, M.VisibleRows)) };
    }

    private void Pop()
    {
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(this);
        else Destroy();
    }
}
