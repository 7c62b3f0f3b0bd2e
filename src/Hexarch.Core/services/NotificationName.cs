namespace Hexarch.Core.Services;

/// <summary>
/// Every notification name. The text is what is posted and compared; three keep older texts that differ from
/// their identifiers because saved tutorials and subscribers match on the text.
/// </summary>
public static class NotificationName
{
    // Scenes and popups
    public const string NotifySceneJump = "NotifySceneJump";          // string: "Battle", "Home", "Lobby" or "Editor"
    public const string NotifySceneLoad = "NotifySceneLoad";
    public const string NotifyPopupPush = "NotifyPopupPush";          // the form just pushed
    public const string NotifyPopupPop = "NotifyPopupPop";            // the form just popped

    // Battle flow
    public const string NotifyBattleStart = "NotifyGameStart";
    public const string NotifyExpandStart = "NotifyExpandStart";      // TileExpand, before any tile changes
    public const string NotifyExpand = "NotifyExpand";                // TileExpand, after every change
    public const string NotifyExpandEnd = "NotifyExpandEnd";
    public const string NotifyGrowup = "NotifyGrowup";                // TileGrowup
    public const string NotifyGrowupEnd = "NotifyGrowupEnd";
    public const string NotifyOperatorSet = "NotifyOperatorSet";
    public const string NotifyTileClear = "NotifyClearTiles";         // list of int tile indexes freed
    public const string NotifyTileDestroy = "NotifyDestroyTiles";     // list of Tile destroyed
    public const string NotifyPlayerDefeated = "NotifyPlayerDefeated"; // Player
    public const string NotifyPlayerSurrender = "NotifyPlayerSurrender"; // Player
    public const string NotifyBattleEnd = "NotifyBattleEnd";
    public const string NotifyShieldBroken = "NotifyShieldBroken";    // Tile whose shield broke
    public const string NotifyAddScore = "NotifyAddScore";            // ShowValue
    public const string NotifySubPower = "NotifySubPower";            // ShowValue
    public const string NotifyTileAlpha = "NotifyTileAlpha";          // map of int tile index to float opacity

    // Battle input and page
    public const string NotifyForceFingerUp = "NotifyForceFingerUp";
    public const string NotifySwitchFog = "NotifySwitchFog";          // bool: fog now shown
    public const string NotifyShowNumberOne = "NotifyShowNumberOne";
    public const string NotifyNextExpandable = "NotifyNextExpandable";
    public const string NotifyCurtainOpened = "NotifyCurtainOpened";
    public const string NotifyBottomActived = "NotifyBottomActived";
    public const string NotifyTileFocused = "NotifyTileFocused";      // Tile
    public const string NotifyNoneFocused = "NotifyNoneFocused";
    public const string NotifyTileClicked = "NotifyTileClicked";      // Tile
    public const string NotifyShowBubble = "NotifyShowBubble";        // Bubble
    public const string NotifyHideBubble = "NotifyHideBubble";
    public const string NotifySkipAIShow = "NotifySkipAIShow";
    public const string NotifyVirtualGrowup = "NotifyVirtualGrowup";  // (added by this hold, added so far)
    public const string NotifyReplayJump = "NotifyReplayJump";        // int: the round a replay jumped to

    // Collection and editor
    public const string NotifyStyleSelected = "NotifyStyleSelected";  // the tile style row
    public const string NotifyStyleUnlocked = "NotifyStyleUnlocked";  // int: coins paid
    public const string NotifyEditorDelete = "NotifyEditorDelete";    // int: slot
    public const string NotifyEditorPaste = "NotifyEditorPaste";      // int: slot
    public const string NotifyEditorMapName = "NotifyEditorMapName";
    public const string NotifyEditorPlayerName = "NotifyEditorPlayerName"; // string
    public const string NotifyEditorPlayerStyle = "NotifyEditorPlayerStyle"; // int: style entry
    public const string NotifyEditorTileStyle = "NotifyEditorTileStyle"; // int: style entry

    // Online leaderboard service
    public const string PlayFabGetTitleData = "PlayFabGetTitleData";  // bool: succeeded
    public const string PlayFabUpdateUserName = "PlayFabUpdateUserName"; // bool
    public const string PlayFabUpdateUserData = "PlayFabUpdateUserData"; // bool
    public const string PlayFabGetUserData = "PlayFabGetUserData";    // string or none
    public const string PlayFabUpdateStatistics = "PlayFabUpdateStatistics"; // bool
    public const string PlayFabGetLeaderboardTop = "PlayFabGetLeaderboardTop"; // string: statistic name, or none
    public const string PlayFabGetLeaderboardAround = "PlayFabGetLeaderboardAround"; // string: statistic name, or none
}
