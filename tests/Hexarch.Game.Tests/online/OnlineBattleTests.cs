using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Online;
using Hexarch.Game.Presentation.Online;
using Hexarch.Game.Presentation.Scene;
using Hexarch.Game.Screens;
using Hexarch.Game.Screens.Lobby;

namespace Hexarch.Game.Tests.Online;

public class OnlineBattleTests
{
    // The game hosts a two-person room, a second side joins, both ready, the game starts; returns that side.
    private static async Task<OtherSide> StartBattleAsync(RoomFixture f)
    {
        var page = LobbyTests.HostRoom(f);
        var code = page.Link!.Code;
        var bob = await f.OtherAsync("bob-device");
        var state = await bob.JoinAsync(code, "Bob", 3);
        state = await bob.ReadyAsync(code, true);
        var other = new OtherSide(bob, f.Server.Address, state);
        f.Until(() => page.SeatRows[1].PlayerName.Text == "Bob", "Bob's seat to show");
        f.Until(() => page.StartButton.Interactable, "everyone to be ready");
        page.StartBattle();
        f.Until(() => Scenes.Active is BattleScene, "the battle to open");
        return other;
    }

    // The game's own seat, played by a stand-in through the hub's own side as the field would give it.
    private sealed class OwnSeat
    {
        public void Play() => OnlineBattle.PlayOwnTurn(BattleCore.Instance, new StandIn(BattleCore.Instance, 1));
    }

    [Fact]
    public async Task Two_sides_play_a_room_battle_to_the_end_in_the_same_state_as_the_server_and_its_record_replays_to_it()
    {
        await using var f = RoomFixture.Start();
        using var other = await StartBattleAsync(f);
        other.GiveUpAt = 6;
        var own = new OwnSeat();
        var core = BattleCore.Instance;
        var link = OnlineBattle.Feed!.Link;
        f.Until(() => core.Step == BattleStep.Finish && other.Core.Step == BattleStep.Finish && link.EndHash != null, "the battle to end", 60,
            () => { other.Pump(); own.Play(); });

        Assert.True(core.Round >= 6);
        Assert.True(core.WinOrLose);                       // the other side gave up
        Assert.Equal(0, OnlineBattle.Feed!.Refused + other.Feed!.Refused);
        Assert.Equal(link.EndHash, OnlineBattle.Hash(core));
        Assert.Equal(link.EndHash, other.Hash);

        // The result screen archives the record with both people's instructions; it replays to the same state.
        f.H.Run(2f);
        Assert.Null(RejoinNote.Load());                    // nothing left to rejoin
        var record = Recorder.Instance.TheRecord;
        Assert.Equal(BattleMode.Multiplayer, record.Mode);
        Assert.Contains(record.Instrs, i => i.Seat == 1 && i.Code != Instr.CODE_SECTION);
        Assert.Contains(record.Instrs, i => i.Seat == 2 && i.Code != Instr.CODE_SECTION);
        Assert.Contains(GameData.Instance.TheProfile.RecordKeys, name => Recorder.Instance.LoadArchived(name) is { Mode: BattleMode.Multiplayer } r && r.Instrs.Count == record.Instrs.Count);
        var replay = BattleCore.CreateDetached();
        HeadlessBattle.Replay(replay, record);
        Assert.Equal(link.EndHash, OnlineBattle.Hash(replay));
    }

    [Fact]
    public async Task A_game_gone_mid_battle_rejoins_from_home_and_catches_up_to_the_same_state()
    {
        await using var f = RoomFixture.Start();
        using var other = await StartBattleAsync(f);
        var own = new OwnSeat();
        var core = BattleCore.Instance;
        f.Until(() => core.Round >= 4 && other.Core.Round >= 4, "a few rounds", 60, () => { other.Pump(); own.Play(); });

        // The game goes: its scene, its socket and its battle with it; the seat and the note stay.
        var code = OnlineBattle.Feed!.Link.Code;
        Scenes.Load("Home");
        f.H.Tick(2);
        Assert.Null(OnlineBattle.Feed);
        core.InitNew(BattleMode.Tournament, Page.PageFixture.Describe("S1:6 P P P P2:1 S2:3 P P", fog: false), Page.PageFixture.Seats(2), 1);
        var home = f.H.Canvas.FindFirst<HomePage>()!;
        f.H.Run(1.5f);
        Assert.True(home.RejoinButton.ActiveSelf);
        Assert.Equal(code, RejoinNote.Load()?.Code);

        // Meanwhile the room goes on as far as it can without us: the other side finishes its turn if it has one.
        for (var i = 0; i < 50; i++) { other.Pump(); Thread.Sleep(2); }
        home.RejoinRoom();
        f.Until(() => Scenes.Active is BattleScene && OnlineBattle.Feed is { } feed && feed.CaughtUp(core) && feed.Fed == other.Feed!.Fed,
            "the rejoined battle to catch up", 30, other.Pump);
        Assert.Equal(BattleMode.Multiplayer, core.Mode);
        Assert.Equal(other.Hash, OnlineBattle.Hash(core));

        // And it plays on to the end with the other side, both still agreeing.
        other.GiveUpAt = core.Round + 2;
        var link = OnlineBattle.Feed!.Link;
        f.Until(() => core.Step == BattleStep.Finish && other.Core.Step == BattleStep.Finish && link.EndHash != null, "the battle to end", 60,
            () => { other.Pump(); own.Play(); });
        Assert.Equal(link.EndHash, OnlineBattle.Hash(core));
        Assert.Equal(link.EndHash, other.Hash);
    }
}
