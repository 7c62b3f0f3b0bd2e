using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Online;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Screens;
using Hexarch.Game.Screens.Lobby;
using Hexarch.Game.Tests.Screens;
using Hexarch.Online.Rooms;

namespace Hexarch.Game.Tests.Online;

/// <summary>The online pages for the layout check, in the states that show the most text; no server is reached.</summary>
internal static class OnlineLayout
{
    // Services pointed at an address nobody answers: enough for the card, and every call fails at once.
    private static void Services() =>
        OnlineServices.Current = OnlineServices.Start(new LeaderboardSettings(new Uri("http://127.0.0.1:9"), "HEXARCH"),
            Path.Combine(Path.GetTempPath(), "hexarch-layout-online"), new Platform.Online.GamePlayFabHost());

    public static UiNode? Home(Harness h)
    {
        Services();
        new RejoinNote { Server = "http://127.0.0.1:9/", Code = "K7QM2X", Seat = 2, Playing = true }.Save();
        var home = ScreenFixture.OpenHome(h);
        OnlineServices.Current = null;
        return home;
    }

    public static UiNode? Lobby(Harness h, Action<LobbyPage> open, bool largest = false)
    {
        Services();
        GameData.Instance.TheProfile.UserName = "Wilhelmina Featherstone";
        if (largest) GameData.Instance.TheProfile.UseMapSize = 99;
        Scenes.Load(LobbyScene.NAME);
        h.Tick(2);
        var page = h.Canvas.FindFirst<LobbyPage>()!;
        page.CodeField.Text = "K7QM2X";
        open(page);
        h.Tick();
        OnlineServices.Current = null;
        return page;
    }

    /// <summary>A twelve-seat room: long names, people ready and not, computers, a free seat.</summary>
    public static void FullRoom(LobbyPage page)
    {
        var state = new RoomState { Code = "K7QM2X", Phase = RoomState.LOBBY, Host = 1, YourSeat = 2, RoundTime = 30, TotalTime = 600 };
        var info = Page.PageFixture.Describe("S1:6 M S2:4 M S3:4 M S4:4 M S5:4 M S6:4", fog: false);
        state.Map = MapInfo.ToString(info, true);
        for (var seat = 1; seat <= 12; seat++)
            state.Seats.Add(new RoomSeat
            {
                Seat = seat, Ally = Player.OwnAlliance(seat), Person = seat <= 4, Automator = seat <= 4 ? 0 : 2,
                Name = seat <= 3 ? "Wilhelmina Featherstone " + seat : seat <= 4 ? "" : GameHelper.GetComputerFullName(3),
                Taken = seat != 4, Ready = seat is 1 or 3, Style = 1001 + seat % 6,
            });
        page.ShowRoom(new RoomClient(new Uri("http://127.0.0.1:9"), "ticket"), new Uri("http://127.0.0.1:9"), state);
    }
}
