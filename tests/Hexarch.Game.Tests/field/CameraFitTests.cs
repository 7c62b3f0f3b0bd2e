/*
 * Drives the battle camera through the headless back end and checks where it ends up, in pixels or
 * in world units. Each test builds a FieldHarness, acts through keys, taps or the scene's own
 * controllers, and runs frames so that the input takes effect before anything is read. Tests on
 * ladder maps go through Ladder, which swaps the harness's 5 x 5 battle for one built from the
 * game's tables. Battles live in the shared BattleCore.Instance, so a second one is set up only
 * after LeaveField and shown only by LoadScene.
 */
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Scene;

namespace Hexarch.Game.Tests.Field;

/// <summary>The camera's fit, its way home to the stronghold, and the place it keeps for a continued battle.</summary>
public class CameraFitTests
{
    /// <summary>
    /// The first number is a key in the map size table, and each size is tried in a landscape and a
    /// portrait window, because the direction that limits the fit changes with both.
    /// </summary>
    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(1, 720, 1280)]
    [InlineData(6, 1280, 720)]
    [InlineData(6, 720, 1280)]
    public void Fitting_shows_every_tile_of_the_smallest_and_largest_ladder_maps_between_the_bars(int size, int width, int height)
    {
        var f = Ladder(size, width, height);
        f.Harness.Backend.PressKey(Key.F);
        f.Harness.Tick();
        var (w, h) = (f.Harness.Backend.Width, f.Harness.Backend.Height);
        // The bars are measured in screen pixels with y running down, so the free field lies
        // between the top bar's YMax and the bottom bar's Y.
        var top = ScreenRect(f.Scene.Page.View.Top);
        var bottom = ScreenRect(f.Scene.Page.View.Bottom);
        var map = BattleCore.Instance.TheMap;
        var camera = f.Scene.Camera;
        // Both start at the opposite end of the screen, so the tiles' own edges replace them as
        // the loop goes on.
        float highest = h, lowest = 0;
        for (var i = 0; i < map.TileCount; i++)
        {
            var c = map.GetTileCenter(i);
            // TileHalf widens the check from the tile's centre to its corners; a fit that only
            // kept the centres in view would cut the outer tiles.
            var min = camera.WorldToScreen(new Vector2(c.X, c.Y) - CameraFit.TileHalf, w, h);
            var max = camera.WorldToScreen(new Vector2(c.X, c.Y) + CameraFit.TileHalf, w, h);
            // Screen y runs down, so the world's lower corner is the screen's lower edge.
            Assert.True(min.X >= 0 && max.X <= w, $"tile {i} spans x {min.X}..{max.X} of {w}");
            Assert.True(max.Y >= top.YMax && min.Y <= bottom.Y, $"tile {i} spans y {max.Y}..{min.Y}, the field is {top.YMax}..{bottom.Y}");
            (highest, lowest) = (Math.Min(highest, max.Y), Math.Max(lowest, min.Y));
        }
        // Fitted, not merely zoomed out: the map fills the field in one direction or the other.
        var fieldFill = (lowest - highest) / (bottom.Y - top.YMax);
        // The width comes from the map's outer bounds, both put through the camera, so it is in
        // pixels like w.
        var mapWidth = camera.WorldToScreen(CameraFit.MapBounds(map).Max, w, h).X - camera.WorldToScreen(CameraFit.MapBounds(map).Min, w, h).X;
        // One direction is enough: the fit keeps the map's proportions, so the tighter direction
        // stops the zoom and the other may keep wide margins.
        Assert.True(fieldFill > 0.85f || mapWidth / w > 0.85f, $"the map fills {fieldFill:P0} of the field's height and {mapWidth / w:P0} of its width");
    }

    [Fact]
    public void The_frame_button_fits_as_the_key_does()
    {
        var f = Ladder(6, 1280, 720);
        f.Harness.Tap(f.Harness.ScreenOf(f.Scene.Page.View.FitButton));
        var byButton = (f.Scene.Camera.Position, f.Scene.Camera.Zoom);
        // Zooming right in first gives the key something to undo; otherwise the comparison below
        // would hold even if F did nothing.
        f.Scene.CameraZoom.SetZoom(f.Scene.CameraZoom.ZoomMin);
        f.Harness.Backend.PressKey(Key.F);
        f.Harness.Tick();
        // A larger Zoom shows more of the world, so a fit of the large map has to lie well above
        // ZoomMin, the closest view.
        Assert.True(byButton.Zoom > f.Scene.CameraZoom.ZoomMin * 2, "the button zoomed out");
        Assert.Equal(byButton, (f.Scene.Camera.Position, f.Scene.Camera.Zoom));
    }

    [Fact]
    public void Home_brings_the_players_stronghold_back_to_the_middle_of_the_field()
    {
        var f = new FieldHarness();
        // The camera is moved away first, so that Home has a distance to cover.
        f.Scene.CameraMove.Move(new Vector2(3, -2));
        f.Harness.Tick();
        f.Harness.Backend.PressKey(Key.Home);
        f.Harness.Tick();
        var (top, bottom) = f.Scene.Page.FieldInsets();
        var keep = f.ScreenOf(FieldHarness.MyKeep);
        Assert.Equal(f.Harness.Backend.Width / 2f, keep.X, 1);
        // The middle is that of the free field, not of the window: with insets of 100 and 60 in a
        // height of 720 it would be 100 + 560 / 2 = 380, not 360.
        Assert.Equal(top + (f.Harness.Backend.Height - top - bottom) / 2, keep.Y, 1);
    }

    [Fact]
    public void Continuing_a_battle_returns_to_the_zoom_and_place_it_was_left_at()
    {
        // Empty in-memory stores go in before the battle starts, so what is loaded later was
        // written during this test.
        Archive.Preferences = new MemoryKeyValueStore();
        Archive.EncryptedFiles = new MemoryKeyValueStore();
        var f = new FieldHarness();
        var start = f.Scene.Camera.Position;
        Hub.Instance.ExpandEnd();
        f.Harness.Tick();
        f.Scene.CameraZoom.SetZoom(f.Scene.CameraZoom.ZoomMin * 1.5f);
        f.Scene.CameraMove.Move(new Vector2(-1.5f, 1f));
        // Runs a little past CameraMemory.SETTLE, so the new place has been held long enough
        // before the field is left.
        f.Harness.Run(CameraMemory.SETTLE + 0.2f);
        var (left, zoom) = (f.Scene.Camera.Position, f.Scene.Camera.Zoom);
        Assert.NotEqual(start, left);

        // The saved record is fetched while its battle is still the current one; it then feeds
        // both the continued battle and the new one below.
        var record = Recorder.Instance.LoadCurrent(BattleMode.Tournament)!;
        LeaveField(f);
        BattleCore.Instance.InitContinue(record);
        f.LoadScene();
        Assert.Equal(zoom, f.Scene.Camera.Zoom, 3);
        Assert.Equal(left.X, f.Scene.Camera.Position.X, 3);
        Assert.Equal(left.Y, f.Scene.Camera.Position.Y, 3);

        // A new battle on the same map starts at the stronghold again.
        LeaveField(f);
        // Same map and players as the record, but set up through InitNew, so a place remembered by
        // map alone would wrongly come back here.
        BattleCore.Instance.InitNew(BattleMode.Tournament, record.TheMapInfo, record.Players, 1);
        f.LoadScene();
        Assert.NotEqual(left, f.Scene.Camera.Position);
    }

    /// <summary>
    /// Opens a ladder battle of the given size in a window of the given shape. A table row that is
    /// missing fails the test here, not later in the scene.
    /// </summary>
    private static FieldHarness Ladder(int size, int width, int height)
    {
        var f = new FieldHarness();
        var tables = TableDataManager.Instance;
        Assert.True(tables.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, 1001, out var ladder));
        Assert.True(tables.GetRawData<MapSizeTableData>(TableDataSheet.MapSize, size, out var mapSize));
        Assert.True(tables.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, 1, out var grade));
        var (info, players) = LadderLaunch.Describe(ladder, mapSize, grade, 7);
        LeaveField(f);
        BattleCore.Instance.InitNew(BattleMode.Tournament, info, players, 1);
        // The window gets its shape before the scene loads, so the page and the camera are laid
        // out for it from their first frame.
        f.Harness.Backend.Width = width;
        f.Harness.Backend.Height = height;
        f.LoadScene();
        return f;
    }

    // As in the game, a battle is set up while no field is open.
    private static void LeaveField(FieldHarness f)
    {
        // Loading another scene and running a frame lets the old field go before the core's battle
        // is replaced under it.
        Platform.Scenes.Load("Test");
        f.Harness.Tick();
    }

    /// <summary>
    /// Gives a node's rectangle in screen pixels. The two converted corners are sorted again, so
    /// the result stays valid even where the conversion turns an axis round.
    /// </summary>
    private static Platform.Rect ScreenRect(UiNode node)
    {
        var (a, b) = (node.LocalToScreen(node.Rect.Min), node.LocalToScreen(node.Rect.Max));
        return Platform.Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
