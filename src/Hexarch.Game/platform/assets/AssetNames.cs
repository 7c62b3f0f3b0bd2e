/*
 * Gives one spelling to the strings by which assets, labels and named parts are looked up
 * elsewhere. The registry and the catalog compare them exactly, case included, so a value changed
 * here must also change wherever it is written as a literal. Loaded assets share one dictionary
 * whatever their kind, so a template and a sound with the same address would collide. The two All
 * arrays are kept by hand beside their constants, and nothing ties them together.
 */
namespace Hexarch.Game.Platform.Assets;

public static class AssetAddress
{
    /// <summary>
    /// Also the file's name on disk: TableFileAsset joins it to the Assets folder beside the
    /// program, so a new value moves the path along with the address.
    /// </summary>
    public const string AllTables = "AllTables";
    public const string UI_Atlas = "UI_Atlas";
    public const string TS_Atlas = "TS_Atlas";
    public const string TS_Nation_Atlas = "TS_Nation_Atlas";
}

public static class AssetLabel
{
    /// <summary>
    /// PlatformTemplates puts this label on each template it offers, so LoadAssets with it makes
    /// them all in one pass and stores each under its own address.
    /// </summary>
    public const string Prefab = "prefab";
    public const string Sound = "sound";
    public const string FX = "fx";
}

public static class ObjectName
{
    public const string PopupRoot = "PopupRoot";
    public const string FloatRoot = "FloatRoot";
    public const string FloatText = "FloatText";
    public const string AchievementComplete = "AchievementComplete";
    public const string Coin = "Coin";
    public const string CollectionLite = "CollectionLite";
    public const string CollectionPage = "CollectionPage";
    public const string CreatorCase = "CreatorCase";
    public const string CreatorCaseTest = "CreatorCaseTest";
    public const string CreatorForm = "CreatorForm";
    public const string CustomMapPage = "CustomMapPage";
    public const string Fog = "Fog";
    public const string GameAssistant = "GameAssistant";
    public const string GameOptions = "GameOptions";
    public const string GamePause = "GamePause";
    public const string GameResult = "GameResult";
    public const string GameSummary = "GameSummary";
    public const string GateChapterPage = "GateChapterPage";
    public const string GateResult = "GateResult";
    public const string GetTileStyle = "GetTileStyle";
    public const string HudAttackPower = "HudAttackPower";
    public const string HudBubble = "HudBubble";
    /// <summary>
    /// PlatformTemplates offers a TextNode under this name before it walks All, so the plain Node2D
    /// that the walk would offer is skipped.
    /// </summary>
    public const string HudFloating = "HudFloating";
    public const string LanguageSelector = "LanguageSelector";
    public const string LeaderboardPage = "LeaderboardPage";
    public const string PlaygroundPage = "PlaygroundPage";
    public const string ProductionStaff = "ProductionStaff";
    public const string PurchasePrompt = "PurchasePrompt";
    public const string Ripple = "Ripple";
    public const string ShieldBroken = "ShieldBroken";
    public const string StandardHint = "StandardHint";
    public const string Target = "Target";
    public const string Tile = "Tile";
    public const string WatchAds = "WatchAds";

    public static readonly string[] All =
    [
        PopupRoot, FloatRoot, FloatText, AchievementComplete, Coin, CollectionLite, CollectionPage, CreatorCase,
        CreatorCaseTest, CreatorForm, CustomMapPage, Fog, GameAssistant, GameOptions, GamePause, GameResult,
        GameSummary, GateChapterPage, GateResult, GetTileStyle, HudAttackPower, HudBubble, HudFloating,
        LanguageSelector, LeaderboardPage, PlaygroundPage, ProductionStaff, PurchasePrompt, Ripple, ShieldBroken,
        StandardHint, Target, Tile, WatchAds,
    ];
}

public static class SpriteName
{
    /// <summary>
    /// Lookups see the value, not the constant's name: SpriteSheet.GetSprite finds this one as
    /// "TS0" and returns null for "Tile0".
    /// </summary>
    public const string Tile0 = "TS0";
    public const string TileTarget = "TST";
    public const string TileMountain = "TS_Mountain";
    public const string TileStronghold = "TS_Stronghold";
    public const string TileWater = "TS_Water";
    public const string Creep = "Creep";
    public const string Neutral = "Neutral";
    public const string Map0000 = "Map0000";
    public const string IconEyeOff = "IconEyeOff";
    public const string IconEyeOn = "IconEyeOn";
    public const string IconRotatableOn = "IconRotatableOn";
    public const string IconRotatableOff = "IconRotatableOff";
    public const string IconPortrait = "IconPortrait";
    public const string IconLandscape = "IconLandscape";
    public const string IconPlus = "IconPlus";
    public const string IconMinus = "IconMinus";
    public const string IconPencil = "IconPencil";
    public const string IconBrush = "IconBrush";
    public const string IconChecked = "IconChecked";
    public const string IconClose = "IconClose";
    public const string IconCoin = "IconCoin";
    public const string IconVideo = "IconVideo";
}

/// <summary>
/// AudioManager.PlaySound takes such a name; when no clip matches, it logs that name once, returns
/// null and plays nothing.
/// </summary>
public static class SoundName
{
    public const string BattleHorn = "BattleHorn";
    public const string UI_Achieve = "UI_Achieve";
    public const string UI_Bubble = "UI_Bubble";
    public const string UI_Click = "UI_Click";
    public const string UI_Collapse = "UI_Collapse";
    public const string UI_Countdown = "UI_Countdown";
    public const string UI_Digital = "UI_Digital";
    public const string UI_Error = "UI_Error";
    public const string UI_Fight = "UI_Fight";
    public const string UI_Ocean = "UI_Ocean";
    public const string UI_Pay = "UI_Pay";
    public const string UI_Placed = "UI_Placed";
    public const string UI_Star1 = "UI_Star1";
    public const string UI_Star2 = "UI_Star2";
    public const string UI_Star3 = "UI_Star3";
    public const string UI_Switch = "UI_Switch";
    public const string UI_Victory = "UI_Victory";
    public const string UI_Warning = "UI_Warning";

    /// <summary>
    /// The array reference is fixed but its elements stay writable, so callers should only read it.
    /// A new sound constant must be added here by hand to be seen by code that walks the list.
    /// </summary>
    public static readonly string[] All =
    [
        BattleHorn, UI_Achieve, UI_Bubble, UI_Click, UI_Collapse, UI_Countdown, UI_Digital, UI_Error, UI_Fight,
        UI_Ocean, UI_Pay, UI_Placed, UI_Star1, UI_Star2, UI_Star3, UI_Switch, UI_Victory, UI_Warning,
    ];
}
