/*
 * Drives the lobby page against a running room server, from making or joining a room to starting
 * its battle or leaving it. Each test starts a RoomFixture, acts on the page as the player would,
 * and uses a separate client for the other person. Network answers reach the page only while
 * frames run, so the tests wait with Until before they check what it shows. The rejoin note, the
 * current scene and BattleCore.Instance are shared state that the tests read to confirm what the
 * page did.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Online;
using Hexarch.Game.Presentation.Scene;
using Hexarch.Game.Screens.Lobby;

namespace Hexarch.Game.Tests.Online;

public class LobbyTests
{
    // The host makes a two-seat room in the game; returns the page once the room view shows.
    internal static LobbyPage HostRoom(RoomFixture f)
    {
        GameData.Instance.TheProfile.UserName = "Ann";
        var page = f.OpenLobby();
        page.OpenCreate();
        Assert.Same(page.CreateView, page.CurrentView);
        Assert.Equal(2, page.SeatCount);
        page.CreateRoom();
        // CreateRoom returns before the server has answered; the link appears during the frames
        // run here, and callers rely on it being set.
        f.Until(() => page.Link != null, "the room to be made");
        return page;
    }

    [Fact]
    public async Task A_room_is_made_joined_readied_and_started_from_the_lobby()
    {
        await using var f = RoomFixture.Start();
        var page = HostRoom(f);
        var code = page.Link!.Code;
        Assert.True(LobbyPage.IsCodeShape(code));
        Assert.Equal(code, page.CodeText.Text);
        Assert.Same(page.RoomView, page.CurrentView);
        Assert.Equal(["Ann", LocalText.ROOM_FREE], page.SeatRows.Select(r => r.PlayerName.Text));
        Assert.Equal(code, RejoinNote.Load()?.Code);

        var bob = await f.OtherAsync("bob-device");
        // Joins with the code in lower case, so this also checks that the case of a typed code
        // does not matter.
        var joined = await bob.JoinAsync(code.ToLowerInvariant(), "Bob", 5);
        Assert.Equal(2, joined.YourSeat);
        f.Until(() => page.SeatRows[1].PlayerName.Text == "Bob", "Bob's seat to show");
        Assert.Equal(LocalText.ROOM_NOT_READY, page.SeatRows[1].Power.Text);
        // Both seats are taken by now, but Bob has not readied, and that alone must keep the start
        // button off.
        Assert.False(page.StartButton.Interactable);

        await bob.ReadyAsync(code, true);
        // The creator is ready by making the room: he has the start button, not the ready one.
        Assert.Equal(LocalText.ROOM_READY, page.SeatRows[0].Power.Text);
        Assert.False(page.ReadyButton.ActiveSelf);
        f.Until(() => page.StartButton.Interactable, "everyone to be ready");
        Assert.Equal(LocalText.ROOM_READY, page.SeatRows[1].Power.Text);
        page.StartBattle();
        f.Until(() => Scenes.Active is BattleScene, "the battle to open");

        var core = BattleCore.Instance;
        Assert.Equal((BattleMode.Multiplayer, (byte)1, true), (core.Mode, core.MySeat, core.TheHub.IsRemote));
        Assert.Equal(["Ann", "Bob"], Enumerable.Range(0, core.ParticipantCount).Select(i => core.GetParticipant(i).Name));
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal(0, core.GetParticipant(i).Automator));
        Assert.True(RejoinNote.Load()?.Playing);
    }

    [Fact]
    public async Task Joining_goes_wrong_with_a_message_that_says_why()
    {
        await using var f = RoomFixture.Start();
        // A full room: two people take its two seats before the game tries.
        var ann = await f.OtherAsync("ann-device");
        var full = await ann.CreateAsync(new Hexarch.Online.Rooms.RoomRequest
        {
            Map = new Hexarch.Online.Rooms.RoomMap { Ladder = 1001, Size = 1, Grade = 1 },
            Seats = [Hexarch.Online.Rooms.RoomSeatRequest.OfPerson(), Hexarch.Online.Rooms.RoomSeatRequest.OfPerson()],
            Name = "Ann",
        });
        await (await f.OtherAsync("bob-device")).JoinAsync(full.Code, "Bob", 2);
        var page = f.OpenLobby();
        (string Code, string Expected)[] cases =
        [
            ("AB1", LocalText.ROOM_WRONG_CODE),          // not a code's shape: refused before any call
            ("ZZZZZZ", LocalText.ROOM_WRONG_CODE),       // the shape of a code, but no room has it
            (full.Code, LocalText.ROOM_FULL),
        ];
        // The cases share one page, so each also shows that the refusal before it left the page
        // able to try again.
        foreach (var (code, expected) in cases)
        {
            page.CodeField.Text = code;
            page.JoinRoom();
            // The connecting text is itself a non-empty problem text, so waiting for any text
            // would stop too early; it has to be ruled out by name.
            f.Until(() => !page.Busy && page.ProblemShown.Length > 0 && page.ProblemShown != LocalText.ROOM_CONNECTING, "the answer to " + code);
            Assert.Equal(expected, page.ProblemShown);
            Assert.Same(page.ChooseView, page.CurrentView);
        }

        f.UseServer(new Uri("http://127.0.0.1:9"));
        // The lobby is opened again after the switch, so that the page under test starts with the
        // dead address.
        page = f.OpenLobby();
        page.CodeField.Text = full.Code;
        page.JoinRoom();
        f.Until(() => !page.Busy && page.ProblemShown.Length > 0 && page.ProblemShown != LocalText.ROOM_CONNECTING, "the unreachable server");
        Assert.Equal(LocalText.ROOM_UNREACHABLE, page.ProblemShown);
    }

    [Fact]
    public async Task Escape_goes_back_one_view_and_out_of_a_room_gives_the_seat_up()
    {
        await using var f = RoomFixture.Start();
        var page = HostRoom(f);
        var code = page.Link!.Code;
        f.H.Backend.PressKey(Key.Escape);
        f.H.Tick();
        Assert.Same(page.ChooseView, page.CurrentView);
        Assert.Null(RejoinNote.Load());
        var bob = await f.OtherAsync("bob-device");
        var freed = false;
        // Leaving reaches the server on its own time, so the seat is polled: up to 100 tries 50 ms
        // apart, about five seconds plus the calls themselves.
        for (var i = 0; i < 100 && !freed; i++)
        {
            freed = !(await bob.ShowAsync(code)).Seats[0].Taken;
            if (!freed) await Task.Delay(50);
        }
        Assert.True(freed, "leaving the room frees the seat");

        page.OpenCreate();
        f.H.Backend.PressKey(Key.Escape);
        f.H.Tick();
        Assert.Same(page.ChooseView, page.CurrentView);
        // Set up before the key press so that it is there to record the jump. With the choose view
        // already showing, Escape has no earlier view to return to and leaves for home.
        var jumps = new Screens.ScreenFixture.Jumps();
        f.H.Backend.PressKey(Key.Escape);
        f.H.Tick();
        Assert.Contains("Home", jumps.Scenes);
    }

    [Fact]
    public async Task A_room_hosted_on_the_local_network_is_joined_by_its_address_and_only_with_its_code()
    {
        await using var f = RoomFixture.Start();
        var page = f.OpenLobby();
        page.OpenCreate();
        page.LanToggle.SetSwitch(true);
        page.CreateRoom();
        // Allows 30 seconds instead of the default 15, because the game starts its own host here,
        // including its certificate and database.
        f.Until(() => page.Link != null, "the room to be made on the local network", 30);
        var host = RoomWays.Host!;
        Assert.Equal("https", page.Link!.Server.Scheme);
        Assert.Contains(host.ShownAddress, page.ServerText.Text);
        Assert.Equal(RoomWays.LAN_HOST, RejoinNote.Load()?.Lan);
        // Bob is on the same machine, so he uses loopback with the host's real port rather than
        // the address shown to players.
        var address = "127.0.0.1:" + host.LocalAddress.Port;

        // The wrong code must have a valid shape yet differ from the real one. Should the room
        // happen to be ABCDEF, ABCDEG is tried instead, so the test cannot pick the right code by
        // chance.
        var wrong = await Assert.ThrowsAsync<Hexarch.Online.Rooms.RoomException>(() => RoomWays.JoinHostAsync(address, page.Link.Code == "ABCDEF" ? "ABCDEG" : "ABCDEF", "bob-device"));
        Assert.Equal(LocalText.ROOM_WRONG_CODE, LobbyPage.ProblemOf(wrong));
        var (bob, _) = await RoomWays.JoinHostAsync(address, page.Link.Code, "bob-device");
        var joined = await bob.JoinAsync(page.Link.Code, "Bob", 2);
        Assert.Equal(2, joined.YourSeat);
        f.Until(() => page.SeatRows[1].PlayerName.Text == "Bob", "Bob's seat to show");
    }
}
