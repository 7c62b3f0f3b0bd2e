using System.Numerics;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Screens;
using M = Hexarch.Game.Presentation.Menus.MenuMetrics.Assistant;

namespace Hexarch.Game.Presentation.Menus;

/// <summary>
/// The rules of the game as a pager through the help table: one entry in view, its name over its text. The
/// arrows, the arrow keys and the dots turn it; Escape or the cross closes it. The battle opens it from its
/// handle and F1; the settings page opens it for the game rules.
/// </summary>
public sealed class GameAssistantCtrl : UiNode
{
    public readonly ViewTurnCtrl AssistantSelector;
    public readonly SunkenButton CloseButton;
    private bool _filled;

    public GameAssistantCtrl() : base(ObjectName.GameAssistant)
    {
        SizeDelta = M.Size;
        AssistantSelector = Add(new ViewTurnCtrl("AssistantSelector", M.Size, M.Size - M.ViewInset, View));
        AssistantSelector.Stretch();
        AssistantSelector.Title.FontSize = MenuMetrics.TitleSize;
        AssistantSelector.Title.Color = Look.Gold;
        AssistantSelector.Title.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -16), new Vector2(-140, 56));
        AssistantSelector.OnTurnView = OnTurnAssistant;
        CloseButton = Add(MenuWidgets.CloseButton(Close));
        FrameEvents.OnUpdate(ReadKeys);
    }

    /// <summary>Opens the rules over whatever is on screen, at the given page.</summary>
    public static GameAssistantCtrl? Open(int page = 0)
    {
        if (UIPopupCtrl.Instance is not { } popups) return null;
        var form = AssetManager.Instantiate(ObjectName.GameAssistant, null) as GameAssistantCtrl ?? new GameAssistantCtrl();
        popups.PushForm(form, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
        form.Fill(page);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        return form;
    }

    protected override void OnEnable() => Fill(0);

    /// <summary>The help entries in table order.</summary>
    public static List<AssistantTableData> Entries()
    {
        var list = new List<AssistantTableData>();
        if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.Assistant) is { } table)
            foreach (var row in table.Values)
                if (row is AssistantTableData entry) list.Add(entry);
        list.Sort((a, b) => a.Entry.CompareTo(b.Entry));
        return list;
    }

    public void Fill(int page)
    {
        if (_filled && page == AssistantSelector.Index) return;
        _filled = true;
        UiHelper.SetLocalText(AssistantSelector.Title, LocalText.ASSIST_TITLE, FontThickness.Bold);
        AssistantSelector.Init(Entries(), page);
    }

    /// <summary>The view that leaves keeps the old entry; the one that arrives shows the new.</summary>
    public void OnTurnAssistant(object? oldData, object? newData, int dir)
    {
        if (oldData is AssistantTableData old) Show(AssistantSelector.ReserveView, old);
        if (newData is AssistantTableData entry) Show(AssistantSelector.CurrentView, entry);
    }

    public void Close()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(this);
        else Destroy();
    }

    protected override void OnDestroy() => FrameEvents.Remove(ReadKeys);

    private static void Show(Button view, AssistantTableData entry)
    {
        UiHelper.SetLocalText((Label)view[0], TableDataManager.Instance.GetText(entry.NameKey), FontThickness.Bold);
        UiHelper.SetLocalText((Label)view[1], TableDataManager.Instance.GetText(entry.DescriptionKey));
    }

    // Only the form on top reads the keys, so a dialog over it keeps them.
    private void ReadKeys()
    {
        if (!ActiveInHierarchy || UIPopupCtrl.Instance?.PeekForm() != this || App.Current?.Input is not { } input) return;
        if (input.IsKeyPressed(Key.Right) || input.IsKeyPressed(Key.D)) AssistantSelector.NextView();
        if (input.IsKeyPressed(Key.Left) || input.IsKeyPressed(Key.A)) AssistantSelector.PrevView();
    }

    private static Button View(string name, Vector2 size)
    {
        var view = new Button(name) { Color = new Color(0, 0, 0, 0) };
        view.Place(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, size);
        var title = view.Add(ScreenTemplates.Text("Name", M.NameSize, Look.TextMain));
        title.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, Vector2.Zero, new Vector2(0, M.NameHeight));
        var text = view.Add(new Label("Description") { FontSize = M.DescriptionSize, Color = Look.TextDim, Alignment = TextAlign.UpperLeft, Wrap = true, MinFontSize = M.DescriptionSize * 0.7f });
        text.Stretch(10, 0, 10, M.NameHeight + 14);
        return view;
    }
}
