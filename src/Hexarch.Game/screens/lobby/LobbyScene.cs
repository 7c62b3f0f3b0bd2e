using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Online;

namespace Hexarch.Game.Screens.Lobby;

/// <summary>The "Lobby" scene: where rooms are made and joined, and a battle under way is rejoined.</summary>
public sealed class LobbyScene : Scene
{
    public const string NAME = "Lobby";

    /// <summary>The room to rejoin when the scene opens (home's rejoin button sets it); taken once.</summary>
    public static RejoinNote? Rejoin;

    /// <summary>A room code to join as soon as the scene opens (the command line's --join); taken once.</summary>
    public static string? JoinCode;

    public LobbyPage Page { get; private set; } = null!;

    protected internal override void Build()
    {
        GameTime.TimeScale = 1;
        Camera.Background = Look.Night;
        UiHelper.ApplyLanguage(Hexarch.Core.Battle.GameData.Instance.TheOptions.Language);
        var popups = AssetManager.Instantiate(ObjectName.PopupRoot, Canvas);
        popups?.SetActive(false);
        var floats = AssetManager.Instantiate(ObjectName.FloatRoot, Canvas);
        var rejoin = Rejoin;
        var join = JoinCode;
        Rejoin = null;
        JoinCode = null;
        Page = Canvas.Add(new LobbyPage(rejoin, join));
        popups?.SetAsLastSibling();
        floats?.SetAsLastSibling();
    }
}
