/*
 * Lists a map's players and starts a test battle from the seat chosen among them. Init comes
 * first: it stores the map, builds a row for each player and selects the first. A click on a row
 * goes to SelectItem, which moves _index and the highlight, and StartTest turns _index into a seat
 * number and enters the battle with a copy of the map. Rows, players and _index share one
 * zero-based order.
 */
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Page;
using Hexarch.Game.Screens;
using M = Hexarch.Game.Editor.EditorMetrics.Test;

namespace Hexarch.Game.Editor;

/// <summary>
/// The test of a map: one row per player with its style, name, computer kind and team; the chosen row is the
/// seat the person plays, every other seat keeps its computer kind, and start opens the test battle.
/// </summary>
public sealed class CreatorCaseTestCtrl : UiNode
{
    public readonly Label Title;
    public readonly VerticalLayoutGroup Items;
    public readonly SunkenButton StartButton, CloseButton;

    /// <summary>
    /// Row i stands for player i of the map given to Init.
    /// </summary>
    private readonly List<Button> _items = [];
    private MapInfo _info = new();
    /// <summary>
    /// Zero-based; the battle counts seats from 1, so StartTest adds one.
    /// </summary>
    private int _index;

    public CreatorCaseTestCtrl() : base(ObjectName.CreatorCaseTest)
    {
        SizeDelta = Screen.IsPortrait ? M.SizePortrait : M.Size;
        Add(new Image("Panel", Skin.Panel) { Color = Look.Panel, BorderScale = 0.7f, RaycastTarget = false }).Stretch();
        Title = Add(ScreenTemplates.Text("Title", 32, Look.TextMain));
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -26), new Vector2(500, 56));
        CloseButton = Add(PageTemplates.IconButton("CloseButton", "IconClose", Close));
        CloseButton.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-20, -20), new Vector2(56, 56));
        var list = Add(new ScrollView("List"));
        list.Stretch(40, 120, 40, 100);
        // The scroll view's own content, so Init can clear the rows and leave the list standing.
        Items = list.Content;
        Items.Spacing = 6;
        StartButton = Add(ScreenTemplates.TextButton("StartButton", "", Look.Gold, Look.Night, 30, StartTest));
        StartButton.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, 26), M.StartButton);
    }

    public int Index => _index;
    public IReadOnlyList<Button> Rows => _items;

    protected override void OnStart()
    {
        UiHelper.SetLocalText(ScreenTemplates.LabelOf(StartButton), LocalText.START, FontThickness.Bold);
        UiHelper.SetLocalText(Title, LocalText.TEST, FontThickness.Bold);
    }

    public void Init(MapInfo info)
    {
        _info = info;
        // The nodes and the list are cleared together so that Init can run again: rows left in
        // _items would still be recoloured by SelectItem after their nodes were destroyed.
        Items.DestroyChildren();
        _items.Clear();
        for (var i = 0; i < info.Players.Count; i++)
        {
            // Each click needs its own copy. With three players a captured i would be 3 for every
            // row, and SelectItem would clamp it to 2, the last one.
            var index = i;
            var row = Items.Add(new Button("Item" + i, Skin.RoundRect) { BorderScale = 0.4f, SizeDelta = M.Row });
            InitItem(row, info.Players[i]);
            row.Clicked += () => SelectItem(index);
            _items.Add(row);
        }
        // Has to follow the loop, because SelectItem limits the index by the number of rows.
        SelectItem(0);
    }

    /// <summary>
    /// Copies the player's values into the row once; later changes to the player show only after
    /// another Init.
    /// </summary>
    private static void InitItem(Button row, Player player)
    {
        row.Add(new Image("Style", UiHelper.GetTileStyleSprite(player.Style)) { PreserveAspect = true, RaycastTarget = false })
            .Place(Anchors.Left, Anchors.Left, Anchors.Left, new Vector2(10, 0), new Vector2(44, 44));
        var name = row.Add(ScreenTemplates.Text("Name", 24, Look.TextMain, TextAlign.MiddleLeft));
        name.Place(Anchors.Left, Anchors.Left, Anchors.Left, new Vector2(66, 0), new Vector2(260, 48));
        UiHelper.SetLocalText(name, player.Name ?? "", FontThickness.Bold);
        var kind = row.Add(ScreenTemplates.Text("Automator", 22, Look.TextDim, TextAlign.MiddleLeft));
        kind.Place(Anchors.Left, Anchors.Left, Anchors.Left, new Vector2(336, 0), new Vector2(150, 48));
        UiHelper.SetLocalText(kind, GetAutomatorText(player.Automator));
        var team = row.Add(ScreenTemplates.Text("Team", 22, Look.TextDim, TextAlign.MiddleLeft));
        team.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-60, 0), new Vector2(110, 48));
        // TeamOf counts from 0 and the text from 1, so 0 is shown as team 1.
        UiHelper.SetLocalText(team, Fill(LocalText.TEAM_N, PlayerConfigCtrl.TeamOf(player.Ally) + 1));
        // SelectItem looks this mark up by the name "Selected", so the two strings must agree.
        var mark = row.Add(new Image("Selected", PageTemplates.Glyph("IconPerson")) { PreserveAspect = true, RaycastTarget = false, Color = Look.Gold });
        mark.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-12, 0), new Vector2(36, 36));
        mark.SetActive(false);
        row.Color = M.UNSELECTED_COLOR;
    }

    /// <summary>
    /// Any number other than 1, 2 or 3, zero and negatives included, reads as idle.
    /// </summary>
    public static string GetAutomatorText(int automator) => automator switch
    {
        1 => LocalText.EDITOR_NORMAL,
        2 => LocalText.EDITOR_HARD,
        3 => LocalText.EDITOR_CRAZY,
        _ => LocalText.EDITOR_IDLE,
    };

    public void SelectItem(int index)
    {
        // With three rows, 5 becomes 2 and -1 becomes 0. With no rows the upper bound would be -1,
        // below the lower one, and Math.Clamp would throw; the inner Max keeps it at 0.
        _index = Math.Clamp(index, 0, Math.Max(0, _items.Count - 1));
        // Goes over all the rows, which also clears the highlight of the one chosen before.
        for (var i = 0; i < _items.Count; i++)
        {
            var selected = i == _index;
            _items[i].Color = selected ? M.SELECTED_COLOR : M.UNSELECTED_COLOR;
            _items[i].Find("Selected")?.SetActive(selected);
        }
    }

    /// <summary>Starts the test battle with the chosen seat as the person; the way back leads to where the test began.</summary>
    public void StartTest()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        // Without players the index is still 0, and seat 1 would name nobody.
        if (_info.Players.Count == 0) return;
        var slot = GameData.Instance.EditorMapSlot;
        // Noted before the battle is entered, while the active scene is still the one to come back
        // to.
        TestBattleReturn.Remember(Scenes.ActiveName);
        // Keeps the edited map itself, while the battle below receives the copy.
        GameData.Instance.EditorMapInfo = _info;
        // The battle plays on a copy: what it does to its description never reaches the slot.
        var copy = MapInfo.FromString(MapInfo.ToString(_info, false), false);
        // The players come from the copy too, so the battle does not share them with the edited
        // map. Row 0 becomes seat 1, row 2 seat 3.
        if (!Core.Battle.GameHelper.EnterEditorBattle(copy, slot, copy.Players, (byte)(_index + 1)))
        {
            Log.Warning("the test battle could not start");
            AudioManager.Instance.PlaySound(SoundName.UI_Error);
        }
    }

    public void Close()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        // Closes through the popup controller where there is one; without it the window destroys
        // itself.
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(this);
        else Destroy();
    }

    /// <summary>
    /// Returns the pattern unformatted if it is malformed, so a bad text does not stop the rows
    /// from being built.
    /// </summary>
    private static string Fill(string pattern, int value)
    {
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, value); }
        catch (FormatException) { return pattern; }
    }
}
