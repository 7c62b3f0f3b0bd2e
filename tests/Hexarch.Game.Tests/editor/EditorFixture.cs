using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Editor;
using Hexarch.Game.Platform;
using Hexarch.Game.Tests.Screens;

namespace Hexarch.Game.Tests.Editor;

/// <summary>Editor maps and the editor scene on the headless back end, from a first launch.</summary>
internal static class EditorFixture
{
    /// <summary>A map of <paramref name="players"/> computer players on seats 1 … n, each its own team.</summary>
    public static MapInfo NewMap(int players = 2, int col = 9, int row = 7, bool cylinder = false)
    {
        var info = new MapInfo { MapCol = col, MapRow = row, Cylinder = cylinder, MaxPlayers = Math.Max(2, players), Name = "Fixture" };
        for (var i = 0; i < players; i++)
            info.Players.Add(new Player { Seat = (byte)(i + 1), Ally = 1u << i, Automator = 1, Name = "P" + (i + 1), Style = i + 1 });
        return info;
    }

    /// <summary>A first launch with the editor's shared state back at its start: slot 0, no map handed over.</summary>
    public static Harness Fresh(int width = 1280, int height = 720)
    {
        var h = ScreenFixture.Fresh(width, height);
        GameData.Instance.EditorMapSlot = 0;
        GameData.Instance.EditorMapInfo = null;
        GameData.Instance.EditorPlayerIndex = 0;
        EditorSession.Forget();
        return h;
    }

    /// <summary>A painter over the battle's model with the map loaded into slot 0.</summary>
    public static MapPainter Painter(MapInfo info, TileType ground = TileType.Plain)
    {
        Fresh();
        var painter = new MapPainter { Slot = 0 };
        painter.Load(info, ground);
        return painter;
    }

    /// <summary>Opens the editor scene on a slot as the settings panel's edit button does.</summary>
    public static EditorScene OpenEditor(Harness h, MapInfo info, int slot = 0)
    {
        GameData.Instance.EditorMapSlot = slot;
        GameData.Instance.EditorMapInfo = info;
        GameData.Instance.EditorTileType = TileType.Plain;
        EditorSession.Forget();
        Scenes.Load(EditorScene.NAME);
        h.Tick(2);
        return (EditorScene)Scenes.Active!;
    }

    public static string? Stored(int slot) => Archive.TryGetString(EditorSlots.Key(slot));
}
