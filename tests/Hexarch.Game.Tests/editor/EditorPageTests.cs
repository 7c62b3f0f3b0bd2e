/*
 * Drives the editor canvas through scripted mouse, keys and clipboard, and checks the live map,
 * the stored map and the undo history against each other. A test builds a Canvas, turns tile
 * indexes into screen points with At, acts, and ticks so the input is handled. Strokes are stored
 * as they are made, so most tests compare the tile in BattleCore with the word read back from slot
 * 0. The last tests cover the return from a test battle and the help page.
 */
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Game.Editor;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Tests.Screens;

namespace Hexarch.Game.Tests.Editor;

/// <summary>The canvas on the headless back end, painted with the scripted mouse and keys.</summary>
public class EditorPageTests
{
    /// <summary>
    /// Bundles the harness and the open scene with shortcuts for tiles. Page and Map are looked up
    /// on each use, so they follow a map that is replaced, as a paste does.
    /// </summary>
    private sealed class Canvas
    {
        public readonly Harness H;
        public readonly EditorScene Scene;
        public EditorPage Page => Scene.Page;
        public Map Map => BattleCore.Instance.TheMap;

        /// <summary>
        /// The fresh start comes first, as it resets the slot and the editor session that opening
        /// the scene relies on. The extra ticks let the scene settle before a point is computed.
        /// </summary>
        public Canvas(MapInfo? info = null, int width = 1280, int height = 720)
        {
            H = EditorFixture.Fresh(width, height);
            Scene = EditorFixture.OpenEditor(H, info ?? EditorFixture.NewMap(col: 15, row: 11));
            H.Tick(3);
        }

        /// <summary>
        /// Depends on the camera as it stands now, so a point kept from before a pan no longer hits
        /// its tile.
        /// </summary>
        public Vector2 At(int index) => Scene.Camera.WorldToScreen(Scene.Field.ViewPosition(Map.GetTile(index)!), H.Backend.Width, H.Backend.Height);

        /// <summary>
        /// The middle index: on the default 15 by 11 map 165 / 2 gives 82, with 82 tiles before it
        /// and 82 after.
        /// </summary>
        public int Centre => Map.TotalCol * Map.TotalRow / 2;
        public TileType TypeAt(int index) => Map.GetTile(index)!.Type;
        /// <summary>
        /// Reads slot 0 from storage each time, so it shows what was saved and not the live map.
        /// </summary>
        public MapInfo Stored => EditorSlots.LoadOrNew(0);
    }

    [Fact]
    public void A_pencil_tap_paints_one_stroke_that_is_stored_at_once_and_undoes_and_redoes()
    {
        var c = new Canvas();
        var tile = c.Centre + 1;
        Assert.Equal(TileType.Plain, c.TypeAt(tile));
        c.H.Tap(c.At(tile));
        Assert.Equal(TileType.Mountain, c.TypeAt(tile));
        Assert.Equal(TileType.Mountain, new MapDataWord(c.Stored.MapData[tile]).Type);
        Assert.Equal(1, c.Page.History.UndoCount);

        // Control stays down over both Z and Y, and each key gets its own tick so that undo and
        // redo are handled one after the other.
        c.H.Backend.PressKey(Key.LeftControl, hold: true);
        c.H.Backend.PressKey(Key.Z);
        c.H.Tick();
        Assert.Equal(TileType.Plain, c.TypeAt(tile));
        Assert.Equal(TileType.Plain, new MapDataWord(c.Stored.MapData[tile]).Type);
        c.H.Backend.PressKey(Key.Y);
        c.H.Tick();
        c.H.Backend.ReleaseKey(Key.LeftControl);
        c.H.Tick();
        Assert.Equal(TileType.Mountain, new MapDataWord(c.Stored.MapData[tile]).Type);
        // The shortcuts must not change the pen as well.
        Assert.Equal(PenMode.Pencil, c.Page.CurrentPen);
    }

    [Fact]
    public void A_pencil_drag_pans_and_paints_nothing_while_the_brush_pen_paints_the_whole_way_as_one_step()
    {
        var c = new Canvas();
        var from = c.At(c.Centre - 3);
        var to = c.At(c.Centre + 3);
        var camera = c.Scene.Camera.Position;
        c.H.Drag(from, to);
        Assert.All(c.Map.Tiles, t => Assert.Equal(TileType.Plain, t.Type));
        Assert.NotEqual(camera, c.Scene.Camera.Position);

        c.Page.TogglePen();
        // The first drag moved the camera, so its position and both end points are taken again
        // before the brush is tried.
        camera = c.Scene.Camera.Position;
        c.H.Drag(c.At(c.Centre - 3), c.At(c.Centre + 3), steps: 24);
        Assert.Equal(camera, c.Scene.Camera.Position);
        var painted = c.Map.Tiles.Count(t => t.Type == TileType.Mountain);
        // From three tiles left of the centre to three right of it makes 7 tiles. More are
        // allowed, as the path may touch neighbours, but the whole drag must be one undo step.
        Assert.True(painted >= 7, $"the brush painted the row it crossed, saw {painted}");
        Assert.Equal(1, c.Page.History.UndoCount);
        Assert.Equal(painted, c.Stored.MapData.Count(w => new MapDataWord(w).Type == TileType.Mountain));
    }

    /// <summary>
    /// Rings around the centre on a hexagonal grid: 1, then 1 + 6 = 7, then 7 + 12 = 19.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 7)]
    [InlineData(2, 19)]
    public void Each_brush_covers_its_tiles(int brush, int tiles)
    {
        var c = new Canvas();
        c.Page.BrushDropdown.Value = brush;
        c.H.Tap(c.At(c.Centre));
        Assert.Equal(tiles, c.Map.Tiles.Count(t => t.Type == TileType.Mountain));
    }

    [Fact]
    public void Holding_a_power_button_repeats_after_half_a_second_and_forces_need_enterable_ground()
    {
        var c = new Canvas();
        c.Page.ModeDropdown.Value = 1;
        Assert.True(c.Page.ForcePanel.ActiveSelf);
        var start = c.Page.Painter.Power;
        // The press is held through both runs. After 0.4 seconds the power is unchanged, and after
        // 0.9 seconds it must have risen by more than 10.
        c.H.Press(c.H.ScreenOf(c.Page.PowerUp));
        c.H.Run(0.4f);
        Assert.Equal(start, c.Page.Painter.Power);
        c.H.Run(0.5f);
        c.H.Release();
        var held = c.Page.Painter.Power;
        Assert.True(held > start + 10, $"holding repeated the increase, saw {held}");
        Assert.Equal(held.ToString(System.Globalization.CultureInfo.InvariantCulture), c.Page.ForcePower.Text);

        c.H.Tap(c.At(c.Centre));
        var tile = c.Map.GetTile(c.Centre)!;
        // The tile takes both the chosen seat and the power reached by holding, and the seat is
        // also found in the stored word.
        Assert.Equal((1, held), (tile.Seat, tile.Power));
        Assert.Equal((byte)1, new MapDataWord(c.Stored.MapData[c.Centre]).Seat);
    }

    [Fact]
    public void Escape_closes_the_settings_panel_then_leaves_the_editor_for_its_home()
    {
        var c = new Canvas();
        c.Page.ShowMenu();
        c.H.Tick();
        var popups = UIPopupCtrl.Instance!;
        var panel = Assert.IsType<CreatorCaseCtrl>(popups.PeekForm());
        // Opened from the canvas, the panel offers leaving and testing but not editing, since the
        // map is already being edited.
        Assert.True(panel.ExitButton.ActiveSelf && panel.TestButton.ActiveSelf && !panel.EditButton.ActiveSelf);
        var jumps = new ScreenFixture.Jumps();
        // The first Escape belongs to the panel and must not reach the scene. Only with the popup
        // stack empty does the second one leave, with the flag set that opens the editor's home
        // page.
        c.H.Backend.PressKey(Key.Escape);
        c.H.Tick();
        Assert.True(popups.IsEmpty);
        Assert.Empty(jumps.Scenes);
        c.H.Backend.PressKey(Key.Escape);
        c.H.Tick();
        Assert.Equal("Home", jumps.Scenes.Single());
        Assert.True(GameData.Instance.EditorHomePage);
    }

    [Fact]
    public void Ctrl_c_and_ctrl_v_copy_the_map_text_and_a_bad_paste_changes_nothing()
    {
        var c = new Canvas();
        c.H.Tap(c.At(c.Centre));
        c.H.Backend.PressKey(Key.LeftControl, hold: true);
        c.H.Backend.PressKey(Key.C);
        c.H.Tick();
        var copied = c.H.Backend.Clipboard;
        Assert.True(MapText.TryRead(copied, out var info, out _));
        Assert.Equal(TileType.Mountain, new MapDataWord(info.MapData[c.Centre]).Type);

        // Taken after the tap, so the comparison shows that the bad paste neither rewrote the slot
        // nor, with the undo count still 1, added a step.
        var before = EditorFixture.Stored(0);
        c.H.Backend.Clipboard = "no map";
        c.H.Backend.PressKey(Key.V);
        c.H.Tick();
        Assert.Equal(before, EditorFixture.Stored(0));
        Assert.Equal(1, c.Page.History.UndoCount);

        var other = EditorFixture.NewMap(players: 4, col: 21, row: 15);
        // The shift binds tighter than the or, so each word is the tile type with 128 placed in
        // the next byte. The list needs one word per tile, 21 * 15 = 315, and the field must end
        // up with as many views.
        other.MapData.AddRange(Enumerable.Repeat((uint)TileType.Water | 128u << 8, 21 * 15));
        c.H.Backend.Clipboard = MapText.Write(other);
        c.H.Backend.PressKey(Key.V);
        c.H.Tick();
        Assert.Equal((21, 15), (c.Map.TotalCol, c.Map.TotalRow));
        Assert.Equal(4, c.Stored.Players.Count);
        Assert.Equal(21 * 15, c.Scene.Field.ViewCount);
    }

    [Fact]
    public void Returning_from_a_test_begun_on_the_canvas_reopens_the_canvas_on_the_stored_map()
    {
        var c = new Canvas();
        c.H.Tap(c.At(c.Centre));
        TestBattleReturn.Remember(EditorScene.NAME);
        var info = c.Stored;
        // Writing the map to text and reading it back gives the battle a map object of its own,
        // apart from the stored info compared below.
        Assert.True(Hexarch.Core.Battle.GameHelper.EnterEditorBattle(MapInfo.FromString(MapInfo.ToString(info, false), false), 0, info.Players, 1));
        // Mode, player and power are changed from their defaults so that the reopened page can be
        // seen to restore them: dropdown index 1 is seat 2, and the power is one above its start.
        c.Page.ModeDropdown.Value = 1;
        c.Page.PlayerDropdown.Value = 1;
        c.Page.IncreasePower();
        Assert.Equal(EditorScene.NAME, TestBattleReturn.SceneAfterBattle());
        Assert.Equal(info.MapData, GameData.Instance.EditorMapInfo!.MapData);
        // Loads the scene directly and not through OpenEditor, which would forget the session and
        // with it the painter's settings and the undo history.
        Scenes.Load(EditorScene.NAME);
        c.H.Tick(3);
        var page = ((EditorScene)Scenes.Active!).Page;
        Assert.NotSame(c.Page, page);
        Assert.Equal((EditMode.Force, (byte)2, MapPainter.START_POWER + 1, 1), (page.Painter.Edit, page.Painter.Seat, page.Painter.Power, page.History.UndoCount));
        Assert.Equal(TileType.Mountain, BattleCore.Instance.TheMap.GetTile(c.Centre)!.Type);
    }

    [Fact]
    public void F1_opens_the_rules_at_the_page_of_the_editor_keys()
    {
        var c = new Canvas();
        c.H.Backend.PressKey(Key.F1);
        c.H.Tick();
        var help = Assert.IsType<Hexarch.Game.Presentation.Menus.GameAssistantCtrl>(UIPopupCtrl.Instance!.PeekForm());
        // Looks the page up by its key, so the test does not depend on its position in the list.
        var page = Hexarch.Game.Presentation.Menus.GameAssistantCtrl.Entries()[help.AssistantSelector.Index];
        Assert.Equal(EditorPage.HELP_PAGE, page.NameKey);
    }
}
