using Hexarch.Core.Battle;

namespace Hexarch.Game.Editor;

/// <summary>
/// Where a test battle leads back to: the canvas when it was started there, else the editor's home, so the
/// player lands where they left with the map as they drew it. Other battles lead home as always.
/// </summary>
public static class TestBattleReturn
{
    private static string _from = "";

    public static void Remember(string scene) => _from = scene;

    /// <summary>The scene to jump to when the battle is left; sets what the home screen should reopen.</summary>
    public static string SceneAfterBattle()
    {
        if (BattleCore.Instance.Mode != BattleMode.Debugging) return "Home";
        var from = _from;
        _from = "";
        if (from == EditorScene.NAME)
        {
            var data = GameData.Instance;
            data.EditorMapInfo = EditorSlots.LoadOrNew(data.EditorMapSlot);
            return EditorScene.NAME;
        }
        // A test begun from the editor's home goes back there; a debugging battle begun elsewhere goes home.
        if (from.Length > 0) GameData.Instance.EditorHomePage = true;
        return "Home";
    }
}
