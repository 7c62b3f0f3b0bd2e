using System.Diagnostics;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Online;
using Hexarch.Game.Presentation.Online;
using Hexarch.Game.Screens.Lobby;
using Hexarch.Game.Tests.Screens;
using Hexarch.Online.Rooms;
using Hexarch.Server;

namespace Hexarch.Game.Tests.Online;

/// <summary>
/// A real room server on loopback, the game on the headless back end signed in to it as its own player, and
/// helpers that run the game's frames until something has come over the network.
/// </summary>
internal sealed class RoomFixture : IAsyncDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "hexarch-rooms-" + Guid.NewGuid().ToString("N"));
    public LeaderboardServer Server { get; private set; } = null!;
    public Harness H { get; private set; } = null!;
    private OnlineServices? _online;

    /// <summary>
    /// Synchronous on purpose: the harness isolates the notification center for the calling flow, which an async
    /// helper would keep to itself.
    /// </summary>
    public static RoomFixture Start(int width = 1280, int height = 720)
    {
        var fixture = new RoomFixture();
        fixture.Server = LeaderboardServer.StartAsync(new ServerOptions { Address = new Uri("http://127.0.0.1:0"), DataFolder = fixture.Folder }).GetAwaiter().GetResult();
        fixture.H = ScreenFixture.Fresh(width, height);
        // The local-network host makes its certificate and database in the player's folder: this test's own.
        PlayerData.SetFolder(Path.Combine(fixture.Folder, "player"));
        _ = new GlobalScript(fixture.H.App);
        fixture.UseServer(fixture.Server.Address);
        return fixture;
    }

    /// <summary>The game's online services talk to <paramref name="address"/> (a dead one for the unreachable case).</summary>
    public void UseServer(Uri address)
    {
        _online?.Dispose();
        var settings = new LeaderboardSettings(address, ServerOptions.DEFAULT_TITLE_ID);
        _online = OnlineServices.Start(settings, Path.Combine(Folder, "game"), new GamePlayFabHost());
        OnlineServices.Current = _online;
    }

    /// <summary>Opens the lobby as home's card does and returns its page.</summary>
    public LobbyPage OpenLobby()
    {
        Scenes.Load(LobbyScene.NAME);
        H.Tick(2);
        return H.Canvas.FindFirst<LobbyPage>()!;
    }

    /// <summary>Runs game frames (letting real time pass for the network) until the condition holds; fails after the limit.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 15, Action? each = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail("timed out waiting for " + what + "; log:\n" + string.Join("\n", Log.Recent));
            each?.Invoke();
            H.Tick();
            Thread.Sleep(1);
        }
    }

    /// <summary>Another player, signed in under their own id.</summary>
    public async Task<RoomClient> OtherAsync(string id) => await RoomAccess.SignInAsync(Server.Address, id, ServerOptions.DEFAULT_TITLE_ID);

    public async ValueTask DisposeAsync()
    {
        OnlineBattle.SceneClosed();
        RoomLink.Current?.Dispose();
        await RoomWays.StopHostAsync();
        if (_online != null) await _online.DisposeAsync();
        OnlineServices.Current = null;
        await Server.DisposeAsync();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

/// <summary>
/// A second side of a room battle, as a second game would play it: its own detached battle watched from its
/// seat, fed by the same feed from the log, its seat played by a stand-in whose choices go to the room.
/// </summary>
internal sealed class OtherSide : IDisposable
{
    public readonly RoomLink Link;
    public readonly BattleCore Core = BattleCore.CreateDetached();
    public RoomFeed? Feed;
    private StandIn? _standIn;
    private int _sentAt = -1;

    /// <summary>From this round on, the side gives up on its own turn.</summary>
    public int GiveUpAt = int.MaxValue;

    public OtherSide(RoomClient client, Uri server, RoomState state)
    {
        Link = RoomLink.Open(client, server, state, asGame: false);
        Link.Connect();
    }

    /// <summary>Hears the room; once the battle is on, catches up with the log and plays its turn.</summary>
    public void Pump()
    {
        Link.Poll();
        if (Feed == null)
        {
            if (!Link.IsPlaying) return;
            Hexarch.Core.Rooms.RoomBattle.Start(Core, Link.State.MapInfo(), Link.State.Participants(), (byte)Link.Seat);
            Core.TheHub.Outgoing = Link.Send;
            Feed = new RoomFeed(Link);
            _standIn = new StandIn(Core, 1);
        }
        Feed.CatchUp(Core, 10_000);
        if (!Core.IsMyTurn() || !Feed.CaughtUp(Core) || _sentAt == Feed.Fed) return;
        _sentAt = Feed.Fed;
        if (Core.Round >= GiveUpAt) Core.TheHub.Surrender();
        else OnlineTestPlay.Give(Core.TheHub, _standIn!.Next(Core.MySeat)!);
    }

    public string Hash => OnlineBattle.Hash(Core);

    public void Dispose() => Link.Dispose();
}

internal static class OnlineTestPlay
{
    /// <summary>An instruction of the own seat given the way the field and the page give it, through the hub's own side.</summary>
    public static void Give(Hub hub, Instr instr)
    {
        switch (instr.Code)
        {
            case Instr.CODE_EXPAND: hub.Expand(instr.Param0, instr.Param1); break;
            case Instr.CODE_EXPAND_END: hub.ExpandEnd(); break;
            case Instr.CODE_GROWUP: hub.Growup(instr.Param0, instr.Param1); break;
            case Instr.CODE_GROWUP_END: hub.GrowupEnd(); break;
        }
    }
}
