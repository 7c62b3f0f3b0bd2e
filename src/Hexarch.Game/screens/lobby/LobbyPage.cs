using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Editor;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Online;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Online;
using Hexarch.Online.Rooms;

namespace Hexarch.Game.Screens.Lobby;

/// <summary>
/// The lobby: make a room (a ladder map with its size and grade, or a map saved in the editor; who sits in each
/// seat; the clocks) or join one with its code, then wait in the room, seats listed with names and styles, until
/// every person is ready and the host starts. A battle that has begun opens at once, caught up through the room's
/// log behind a progress bar when there is much to catch up. Escape goes back one view; from the first, home.
/// </summary>
public sealed partial class LobbyPage : UiNode
{
    /// <summary>The clocks offered: seconds per turn and minutes per player.</summary>
    public static readonly int[] TurnTimes = [15, 30, 45, 60, 90, 120], TotalTimes = [5, 10, 15, 20, 30, 60];

    private readonly RejoinNote? _rejoin;
    private readonly string? _joinCode;
    private RoomClient? _client;
    private Uri? _server;
    private string _way = "";
    private (RoomClient? Client, Uri? Server) _usual;
    private RoomLink? _link;
    private bool _busy, _entering;
    private readonly List<MapChoice> _maps = [];
    private readonly List<MapSizeTableData> _sizes = [];
    private readonly List<GameGradeTableData> _grades = [];
    private readonly List<(int Automator, string Name)> _kinds = [];
    private int _mapIndex, _sizeIndex, _gradeIndex, _turnIndex = 1, _totalIndex = 1;
    private int[] _seatKinds = [];

    /// <summary>A map a room can be made on: a ladder map, or a map saved in an editor slot.</summary>
    public sealed record MapChoice(LadderMapTableData? Ladder, MapInfo? Editor, string Name);

    public LobbyPage(RejoinNote? rejoin = null, string? joinCode = null) : base("LobbyPage")
    {
        _rejoin = rejoin;
        _joinCode = joinCode;
        Stretch();
        RaycastTarget = true;
        Add(new Image("Backdrop") { Color = Look.Night, RaycastTarget = false }).Stretch();
        Title = Add(Text("Title", LobbyMetrics.TitleSize, Look.TextMain));
        BackButton = Add(ScreenTemplates.BackButton(() => Back()));
        HelpButton = Add(Presentation.Menus.MenuWidgets.GlyphButton("HelpButton", "IconInfo", ShowHelp));
        (ChooseView, CreateCaption, JoinCaption, NewRoomButton, JoinButton, CodeField, HostField) = BuildChoose();
        (CreateView, CreateThumb, Choices, CreateButton) = BuildCreate();
        MapValue = Choice("Map", StepMap, out MapLabel);
        SizeValue = Choice("Size", StepSize, out SizeLabel);
        GradeValue = Choice("Grade", StepGrade, out GradeLabel);
        PlayersValue = Choice("Players", StepPlayers, out PlayersLabel);
        TurnTimeValue = Choice("TurnTime", d => Step(ref _turnIndex, TurnTimes.Length, d), out TurnTimeLabel);
        TotalTimeValue = Choice("TotalTime", d => Step(ref _totalIndex, TotalTimes.Length, d), out TotalTimeLabel);
        LanToggle = SettingRows.Switch(Choices.Content, "LanHost", _ => AudioManager.Instance.PlaySound(SoundName.UI_Click));
        (RoomView, RoomThumb, CodeCaption, CodeText, StatusText, Seats, SeatTemplate, LeaveButton, ReadyButton, StartButton) = BuildRoom();
        ProblemText = Add(Text("Problem", LobbyMetrics.BodySize, new Color(1f, 0.45f, 0.4f)));
        ProblemText.Wrap = true;
        ServerText = Add(Text("Server", LobbyMetrics.SmallSize, Look.TextDim));
        LayOut();
        BackKey.Register(this, Back);
        EveryFrame(Frame);
    }

    public RoomLink? Link => _link;
    public IReadOnlyList<MapChoice> Maps => _maps;
    public IReadOnlyList<PlayerItemCtrl> SeatRows => _seatRows;
    public bool Busy => _busy;

    /// <summary>The view on show: the first, making a room, or the room.</summary>
    public UiNode CurrentView => RoomView.ActiveSelf ? RoomView : CreateView.ActiveSelf ? CreateView : ChooseView;

    protected override void OnStart()
    {
        UiHelper.SetLocalText(Title, LocalText.ONLINE, FontThickness.Bold);
        UiHelper.SetLocalText(CreateCaption, LocalText.CREATE_ROOM, FontThickness.Bold);
        UiHelper.SetLocalText(JoinCaption, LocalText.JOIN_ROOM, FontThickness.Bold);
        UiHelper.SetLocalText(ScreenTemplates.LabelOf(NewRoomButton), LocalText.CREATE_ROOM, FontThickness.Bold);
        UiHelper.SetLocalText(ScreenTemplates.LabelOf(JoinButton), LocalText.JOIN_ROOM, FontThickness.Bold);
        UiHelper.SetLocalText(ScreenTemplates.LabelOf(CreateButton), LocalText.CREATE_ROOM, FontThickness.Bold);
        UiHelper.SetLocalText(CodeField.Placeholder, LocalText.ROOM_CODE);
        UiHelper.SetLocalText(HostField.Placeholder, LocalText.ROOM_LAN_ADDRESS);
        UiHelper.SetLocalText(LanToggle.Label, LocalText.ROOM_LAN_HOST, FontThickness.Bold);
        UiHelper.SetLocalText(MapLabel, LocalText.ROOM_MAP, FontThickness.Bold);
        UiHelper.SetLocalText(SizeLabel, LocalText.MAP_SIZE, FontThickness.Bold);
        UiHelper.SetLocalText(GradeLabel, LocalText.GAME_DIFFICULTY, FontThickness.Bold);
        UiHelper.SetLocalText(PlayersLabel, LocalText.PLAYER_NUMBER, FontThickness.Bold);
        UiHelper.SetLocalText(TurnTimeLabel, LocalText.ROOM_TURN_TIME, FontThickness.Bold);
        UiHelper.SetLocalText(TotalTimeLabel, LocalText.ROOM_TOTAL_TIME, FontThickness.Bold);
        UiHelper.SetLocalText(CodeCaption, LocalText.ROOM_CODE);
        UiHelper.SetLocalText(ScreenTemplates.LabelOf(LeaveButton), LocalText.ROOM_LEAVE, FontThickness.Bold);
        UiHelper.SetLocalText(ScreenTemplates.LabelOf(StartButton), LocalText.START, FontThickness.Bold);
        ShowServer(OnlineServices.Current?.ConfiguredAddress);
        LoadChoices();
        Show(ChooseView);
        if (_rejoin != null) Rejoin(_rejoin);
        else if (_joinCode != null)
        {
            CodeField.Text = _joinCode;
            JoinRoom();
        }
    }

    protected override void OnDestroy()
    {
        // The link outlives the page when it carries the battle on; the page must then stop listening to it.
        if (_link != null) _link.RoomChanged -= OnRoomChanged;
        // Leaving the lobby for home keeps a seat taken in a room that has not started, as a closed game would.
        if (!_entering) _link?.Dispose();
    }

    /// <summary>Escape: out of the room (giving the seat up), out of making one, or home.</summary>
    public bool Back()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (_entering) return true;
        if (RoomView.ActiveSelf) LeaveRoom();
        else if (CreateView.ActiveSelf) Show(ChooseView);
        else NotificationCenter.Post(NotificationName.NotifySceneJump, "Home");
        return true;
    }

    private void Show(UiNode view)
    {
        ChooseView.SetActive(view == ChooseView);
        CreateView.SetActive(view == CreateView);
        RoomView.SetActive(view == RoomView);
        if (view == CreateView) RefreshChoices();
    }

    // Which server the rooms are on; a room hosted on the local network shows the address the others type.
    private void ShowServer(Uri? server)
    {
        if (_way == RoomWays.LAN_HOST && RoomWays.Host is { } host)
            UiHelper.SetLocalText(ServerText, Format(LocalText.ROOM_LAN_SHOWN_N, host.ShownAddress));
        else
            UiHelper.SetLocalText(ServerText, Format(LocalText.ROOM_SERVER_N, server == null || server.IsLoopback ? LocalText.ROOM_THIS_COMPUTER : server.Authority));
    }

    // ---- the first view ----

    public void OpenCreate()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        Problem(null);
        Show(CreateView);
    }

    /// <summary>Joins the room whose code is in the field; a code of the wrong shape is refused before any call.</summary>
    public void JoinRoom()
    {
        if (_busy) return;
        var code = CodeField.Text.Trim().ToUpperInvariant();
        if (!IsCodeShape(code))
        {
            Refuse(JoinButton, LocalText.ROOM_WRONG_CODE);
            return;
        }
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        var host = HostField.Text.Trim();
        _way = host.Length > 0 ? RoomWays.LAN_JOIN : "";
        WithClient(host.Length > 0 ? () => RoomWays.JoinHostAsync(host, code) : null, client => client.JoinAsync(code, PlayerName, PlayerStyle), Entered, JoinButton);
    }

    /// <summary>Six characters from the room alphabet, which leaves out the look-alikes 0, O, 1, I and L.</summary>
    public static bool IsCodeShape(string code) => code.Length == 6 && code.All(c => c is >= 'A' and <= 'Z' or >= '2' and <= '9' && c is not ('O' or 'I' or 'L'));

    private void Rejoin(RejoinNote note)
    {
        var server = new Uri(note.Server);
        ShowServer(server);
        _way = note.Lan;
        Func<Task<(RoomClient, Uri)>> connect = note.Lan switch
        {
            // The game that hosted serves the room again from its own file, on the same port when it is free.
            RoomWays.LAN_HOST => async () => { var way = await RoomWays.HostAsync(); RoomWays.Admit(note.Code); return way; },
            RoomWays.LAN_JOIN => () => RoomWays.JoinHostAsync(server.Authority, note.Code),
            _ => () => RoomWays.UsualAsync(server),
        };
        WithClient(connect, client => client.JoinAsync(note.Code, PlayerName, PlayerStyle), Entered, JoinButton, forgetOnFailure: true);
    }

    // ---- making a room ----

    private void LoadChoices()
    {
        _maps.Clear();
        if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.LadderMap) is { } ladders)
            foreach (var row in ladders.Values)
                if (row is LadderMapTableData ladder && !ladder.Test && !CreateGamePage.IsLadderMapLocked(ladder, out _, out _))
                    _maps.Add(new MapChoice(ladder, null, ladder.Name));
        for (var slot = 0; slot < Core.Services.Storage.GameConstant.EDITOR_MAP_CAPACITY; slot++)
            if (EditorSlots.State(slot) == EditorSlots.FILLED && MapInfo.Load(EditorSlots.Key(slot), out var info))
                _maps.Add(new MapChoice(null, info, info.Name));
        _sizes.Clear();
        if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.MapSize) is { } sizes)
            foreach (var row in sizes.Values)
                if (row is MapSizeTableData size) _sizes.Add(size);
        _grades.Clear();
        _kinds.Clear();
        _kinds.Add((0, ""));
        if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.GameGrade) is { } grades)
            foreach (var row in grades.Values)
            {
                if (row is not GameGradeTableData grade) continue;
                _grades.Add(grade);
                if (grade.Automator != 0 && _kinds.TrueForAll(k => k.Automator != grade.Automator))
                    _kinds.Add((grade.Automator, GameHelper.GetComputerFullName(grade.Entry)));
            }
        var profile = GameData.Instance.TheProfile;
        _mapIndex = Math.Max(0, _maps.FindIndex(m => m.Ladder?.Entry == profile.UseLadderMap));
        _sizeIndex = Math.Clamp(profile.UseMapSize, 0, Math.Max(0, _sizes.Count - 1));
        _gradeIndex = Math.Clamp(profile.UseGameGrade, 0, Math.Max(0, _grades.Count - 1));
        SeatCountChanged();
    }

    private MapChoice? Map => _mapIndex < _maps.Count ? _maps[_mapIndex] : null;

    /// <summary>Seats of the chosen map: as many as chosen up to the size's players on a ladder map, the map's own on an editor map.</summary>
    public int SeatCount => Map?.Editor is { } info ? Math.Max(1, info.Players.Count > 0 ? Math.Min(info.Players.Count, info.MaxPlayers) : info.MaxPlayers)
        : Math.Clamp(_players, 2, Math.Max(2, _sizeIndex < _sizes.Count ? _sizes[_sizeIndex].MaxPlayers : 2));

    private int _players = 2;

    private void StepPlayers(int d)
    {
        if (Map?.Editor != null) return;
        var before = SeatCount;
        _players = Math.Clamp(before + d, 2, Math.Max(2, _sizeIndex < _sizes.Count ? _sizes[_sizeIndex].MaxPlayers : 2));
        AudioManager.Instance.PlaySound(SeatCount == before ? SoundName.UI_Error : SoundName.UI_Switch);
        SeatCountChanged();
    }

    private void SeatCountChanged()
    {
        var count = SeatCount;
        var kept = _seatKinds;
        _seatKinds = new int[count];
        // A new room seats a second person and computers after; seats already chosen keep their choice.
        for (var i = 0; i < count; i++) _seatKinds[i] = i < kept.Length ? kept[i] : i == 1 ? 0 : Math.Min(1, _kinds.Count - 1);
        _seatKinds[0] = 0;
        while (_seatChoices.Count < count - 1) AddSeatChoice(_seatChoices.Count + 2);
        for (var i = 0; i < _seatChoices.Count; i++) _seatChoices[i].Row.SetActive(i < count - 1);
        RefreshChoices();
    }

    private void StepMap(int d)
    {
        Step(ref _mapIndex, _maps.Count, d);
        SeatCountChanged();
    }

    private void StepSize(int d)
    {
        if (Map?.Editor != null) return;
        Step(ref _sizeIndex, _sizes.Count, d);
        SeatCountChanged();
    }

    private void StepGrade(int d)
    {
        if (Map?.Editor != null) return;
        Step(ref _gradeIndex, _grades.Count, d);
    }

    private void StepSeat(int seat, int d)
    {
        var i = seat - 1;
        if (i <= 0 || i >= _seatKinds.Length) return;
        _seatKinds[i] = ((_seatKinds[i] + d) % _kinds.Count + _kinds.Count) % _kinds.Count;
        RefreshChoices();
    }

    private void Step(ref int index, int count, int d)
    {
        if (count == 0) return;
        var next = Math.Clamp(index + d, 0, count - 1);
        AudioManager.Instance.PlaySound(next == index ? SoundName.UI_Error : SoundName.UI_Switch);
        index = next;
        RefreshChoices();
    }

    private void RefreshChoices()
    {
        var map = Map;
        UiHelper.SetLocalText(MapValue, map?.Name ?? "", FontThickness.Bold);
        var ladder = map?.Ladder != null;
        UiHelper.SetLocalText(SizeValue, ladder && _sizeIndex < _sizes.Count ? _sizes[_sizeIndex].Name : "-", FontThickness.Bold);
        UiHelper.SetLocalText(GradeValue, ladder && _gradeIndex < _grades.Count ? _grades[_gradeIndex].Name : "-", FontThickness.Bold);
        UiHelper.SetLocalText(PlayersValue, SeatCount.ToString(CultureInfo.CurrentCulture), FontThickness.Bold);
        UiHelper.SetLocalText(TurnTimeValue, Format(LocalText.ROOM_SECONDS_N, TurnTimes[_turnIndex]), FontThickness.Bold);
        UiHelper.SetLocalText(TotalTimeValue, Format(LocalText.ROOM_MINUTES_N, TotalTimes[_totalIndex]), FontThickness.Bold);
        for (var i = 0; i < _seatChoices.Count && i + 1 < _seatKinds.Length; i++)
        {
            var (_, label, value) = _seatChoices[i];
            UiHelper.SetLocalText(label, Format(LocalText.ROOM_SEAT_N, i + 2), FontThickness.Bold);
            UiHelper.SetLocalText(value, KindName(_seatKinds[i + 1]), FontThickness.Bold);
        }
        if (map?.Editor is { } info) CreateThumb.InitThumb(info);
        else CreateThumb.InitThumbSprite(map?.Ladder is { } row ? ScreenTemplates.Glyph(row.Icon) : null);
        CreateThumb.SetName(map?.Name ?? "");
    }

    private string KindName(int kind) => kind == 0 ? LocalText.ROOM_PERSON : _kinds[kind].Name;

    /// <summary>The request the choices make: map, seats (the first is the creator), clocks, name and style.</summary>
    public RoomRequest Request()
    {
        var map = Map;
        var request = new RoomRequest
        {
            RoundTime = TurnTimes[_turnIndex],
            TotalTime = TotalTimes[_totalIndex] * 60,
            Name = PlayerName,
            Style = PlayerStyle,
            Map = map?.Editor is { } info
                ? new RoomMap { Text = MapInfo.ToString(info, true) }
                : new RoomMap { Ladder = map?.Ladder?.Entry, Size = _sizeIndex < _sizes.Count ? _sizes[_sizeIndex].Entry : null, Grade = _gradeIndex < _grades.Count ? _grades[_gradeIndex].Entry : null },
        };
        foreach (var kind in _seatKinds)
            request.Seats.Add(kind == 0 ? RoomSeatRequest.OfPerson() : RoomSeatRequest.OfComputer(_kinds[kind].Automator));
        return request;
    }

    public void CreateRoom()
    {
        if (_busy || Map == null) return;
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        var request = Request();
        var lan = LanToggle.IsOn;
        _way = lan ? RoomWays.LAN_HOST : "";
        WithClient(lan ? RoomWays.HostAsync : null, async client =>
        {
            var state = await client.CreateAsync(request);
            if (lan) RoomWays.Admit(state.Code);
            return state;
        }, Entered, CreateButton);
    }

    // ---- the room ----

    /// <summary>Shows a room as if the server had just answered with it (for checks of the page without a server).</summary>
    internal void ShowRoom(RoomClient client, Uri server, RoomState state)
    {
        _server = server;
        Entered(client, state);
    }

    private void Entered(RoomClient client, RoomState state)
    {
        // A battle under way is only for the seats it has: somebody else's code leads nowhere.
        if (state.Phase == RoomState.FINISHED || (state.Phase == RoomState.PLAYING && state.YourSeat == 0))
        {
            RoomLink.Forget();
            Problem(LocalText.ROOM_STARTED);
            Show(ChooseView);
            return;
        }
        _link = RoomLink.Open(client, _server!, state, lan: _way);
        Log.Info($"rooms: in room {_link.Shown} at {_server}, seat {state.YourSeat}");
        _link.RoomChanged += OnRoomChanged;
        _link.Connect();
        Problem(null);
        Show(RoomView);
        RefreshRoom();
    }

    private void OnRoomChanged(RoomState _) => RefreshRoom();

    private void RefreshRoom()
    {
        if (_link is not { } link) return;
        var state = link.State;
        UiHelper.SetLocalText(CodeText, state.Code, FontThickness.Bold);
        if (MapInfo.TryFromString(state.Map, true, out var info, out _))
        {
            if (info.IsRandomMap && TableDataManager.Instance.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, info.GameEntry, out var ladder))
                RoomThumb.InitThumbSprite(ScreenTemplates.Glyph(ladder.Icon));
            else RoomThumb.InitThumb(info);
            RoomThumb.SetName(info.Name);
        }
        FillSeats(state);
        var me = state.Seats.Find(s => s.Seat == state.YourSeat);
        UiHelper.SetLocalText(ScreenTemplates.LabelOf(ReadyButton), me is { Ready: true } ? LocalText.ROOM_NOT_READY : LocalText.ROOM_READY, FontThickness.Bold);
        var everyone = state.Seats.TrueForAll(s => !s.Person || (s.Taken && s.Ready));
        // The host is ready by making the room: he starts it instead.
        StartButton.SetActive(link.IsHost);
        ReadyButton.SetActive(!link.IsHost);
        StartButton.Interactable = everyone && !_busy;
        var status = link.IsReconnecting ? LocalText.ROOM_LOST : !everyone ? LocalText.ROOM_WAIT_PLAYERS : link.IsHost ? LocalText.ROOM_ALL_READY : LocalText.ROOM_WAIT_HOST;
        UiHelper.SetLocalText(StatusText, status);
    }

    private void FillSeats(RoomState state)
    {
        while (_seatRows.Count < state.Seats.Count)
            _seatRows.Add(_seatRows.Count == 0 ? SeatTemplate : Seats.Content.Add((PlayerItemCtrl)SeatTemplate.Clone()));
        // The styles the battle will show: two alike are told apart the same way there.
        var shown = state.Participants();
        OnlineBattle.DistinctStyles(shown);
        for (var i = 0; i < _seatRows.Count; i++)
        {
            var row = _seatRows[i];
            row.SetActive(i < state.Seats.Count);
            if (i < state.Seats.Count) FillSeat(row, state.Seats[i], state, shown[i].Style);
        }
    }

    /// <summary>One seat: its style and name (a free seat says so), its team, whether it is ready, and the host's mark.</summary>
    public static void FillSeat(PlayerItemCtrl row, RoomSeat seat, RoomState state, int style)
    {
        row.PlayerIcon.Sprite = seat.Taken ? UiHelper.GetTileStyleSprite(style) : null;
        row.PlayerIcon.SetActive(seat.Taken);
        var team = PlayerItemCtrl.TeamOf(seat.Ally != 0 ? seat.Ally : Player.OwnAlliance(seat.Seat)) + 1;
        UiHelper.SetLocalText(row.PlayerTeam, Format(LocalText.TEAM_N, team));
        var name = !seat.Person ? seat.Name : !seat.Taken ? LocalText.ROOM_FREE : seat.Name.Length > 0 ? seat.Name : LocalText.ROOM_PERSON;
        UiHelper.SetLocalText(row.PlayerName, name, FontThickness.Bold);
        row.PlayerName.Color = seat.Taken ? Look.TextMain : Look.TextDim;
        var ready = !seat.Person ? "" : !seat.Taken ? "" : seat.Ready ? LocalText.ROOM_READY : LocalText.ROOM_NOT_READY;
        UiHelper.SetLocalText(row.Power, ready, FontThickness.Bold);
        row.Power.FontSize = LobbyMetrics.SeatStatusSize;
        row.Power.Color = seat.Ready ? Look.Gold : Look.TextDim;
        UiHelper.SetLocalText(row.Score, seat.Seat == state.Host ? LocalText.ROOM_HOST : "", FontThickness.Bold);
        row.Score.FontSize = LobbyMetrics.SeatStatusSize;
        row.Score.Color = Look.TextDim;
        row.Highlight(seat.Seat == state.YourSeat);
    }

    public void ToggleReady()
    {
        if (_link is not { } link || _busy) return;
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        var ready = link.State.Seats.Find(s => s.Seat == link.Seat) is not { Ready: true };
        Run(link, c => c.ReadyAsync(link.Code, ready), ReadyButton);
    }

    public void StartBattle()
    {
        if (_link is not { IsHost: true } link || _busy) return;
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        Run(link, c => c.StartAsync(link.Code), StartButton);
    }

    /// <summary>Gives the seat up and goes back to the first view.</summary>
    public void LeaveRoom()
    {
        if (_link is { } link)
        {
            link.Call(c => c.LeaveAsync(link.Code));
            link.Dispose();
            RoomLink.Forget();
        }
        _link = null;
        Show(ChooseView);
    }

    public const string HELP_PAGE = "sk_help_online";

    /// <summary>The rules pager, opened at the page about rooms.</summary>
    public void ShowHelp()
    {
        var page = Presentation.Menus.GameAssistantCtrl.Entries().FindIndex(e => e.NameKey == HELP_PAGE);
        Presentation.Menus.GameAssistantCtrl.Open(Math.Max(0, page));
    }

    private void Frame()
    {
        if (App.Current is { } app && app.Input.IsKeyPressed(Key.F1) && (UIPopupCtrl.Instance?.IsEmpty ?? true) && app.Pointer.Focused is not InputField)
            ShowHelp();
        if (_link is not { } link || _entering) return;
        link.Poll();
        if (link.IsPlaying) EnterBattle(link);
        else if (RoomView.ActiveSelf) RefreshRoomStatus(link);
    }

    private bool _wasReconnecting;

    private void RefreshRoomStatus(RoomLink link)
    {
        if (link.IsReconnecting == _wasReconnecting) return;
        _wasReconnecting = link.IsReconnecting;
        RefreshRoom();
    }

    // ---- into the battle ----

    // Frame time a catch-up slice may take; well under a frame, so the bar moves and the window answers.
    internal static double CatchUpSliceMs = 10;

    private void EnterBattle(RoomLink link)
    {
        _entering = true;
        link.RoomChanged -= OnRoomChanged;
        RoomFeed feed;
        try { feed = OnlineBattle.Begin(link); }
        catch (ArgumentException e)
        {
            Log.Error("rooms: the room's battle cannot be built", e);
            _entering = false;
            link.Dispose();
            RoomLink.Forget();
            _link = null;
            Problem(Format(LocalText.ROOM_FAILED_N, e.Message));
            Show(ChooseView);
            return;
        }
        StartRoutine(CatchUp(link, feed));
    }

    private System.Collections.IEnumerator CatchUp(RoomLink link, RoomFeed feed)
    {
        var core = BattleCore.Instance;
        ContinueProgressCtrl? form = null;
        var since = GameTime.RealTime;
        // The log the room had when it answered comes first; a catch-up that ends short of it would start live too early.
        while (true)
        {
            link.Poll();
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            var done = false;
            while (!done && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < CatchUpSliceMs)
                done = feed.CatchUp(core, 1);
            if (done && (link.Entries.Count >= link.State.LogCount || GameTime.RealTime - since > 10)) break;
            if (link.State.LogCount > 20 || form != null) form ??= ShowProgress();
            form?.SetProgress(link.State.LogCount == 0 ? 1f : (float)feed.Fed / link.State.LogCount);
            yield return null;
        }
        if (form != null) UIPopupCtrl.Instance?.PopForm(form);
        NotificationCenter.Post(NotificationName.NotifySceneJump, Presentation.Scene.BattleScene.NAME);
    }

    private static ContinueProgressCtrl? ShowProgress()
    {
        if (UIPopupCtrl.Instance is not { } popups) return null;
        var form = new ContinueProgressCtrl();
        popups.PushForm(form, modal: true, UIPopupCtrl.DEFAULT_ALPHA, anima: false);
        return form;
    }

    // ---- calls ----

    private static string PlayerName
    {
        get
        {
            var name = GameData.Instance.TheProfile.UserName ?? "";
            return name.Length == 0 || name == Core.Services.Storage.Profile.DEFAULT_USER_NAME ? LocalText.ROOM_PERSON : name;
        }
    }

    private static int PlayerStyle => GameData.Instance.TheProfile.UseTileStyle;

    // Signs in (once per lobby for the usual server), then makes the call; the answer and any failure come back on
    // the main thread. A way to another server (a host on the local network, a room to rejoin) signs in there anew.
    private void WithClient(Func<Task<(RoomClient, Uri)>>? connect, Func<RoomClient, Task<RoomState>> call, Action<RoomClient, RoomState> done, UiNode source, bool forgetOnFailure = false)
    {
        if (OnlineServices.Current == null && connect == null)
        {
            Refuse(source, LocalText.ROOM_UNREACHABLE);
            return;
        }
        SetBusy(true);
        var (client, at) = connect == null ? _usual : (null, null);
        Task.Run(async () =>
        {
            if (client == null || at == null)
                (client, at) = await (connect ?? (() => RoomWays.UsualAsync()))().ConfigureAwait(false);
            return (client, at, await call(client).ConfigureAwait(false));
        }).ContinueWith(t => MainThread.Post(() =>
        {
            if (IsDestroyed) return;
            SetBusy(false);
            if (t.IsCompletedSuccessfully)
            {
                (_client, _server, var state) = t.Result;
                if (connect == null) _usual = (_client, _server);
                ShowServer(_server);
                done(_client, state);
                return;
            }
            var e = t.Exception?.GetBaseException() ?? new RoomException("");
            // On the local network the code is the key of the host's door: it stays out of the log.
            Log.Warning("rooms: " + (_way.Length > 0 ? LanQuiet(e.Message) : e.Message));
            if (forgetOnFailure) RoomLink.Forget();
            Refuse(source, ProblemOf(e));
        }));
    }

    private string LanQuiet(string text)
    {
        foreach (var code in new[] { CodeField.Text.Trim(), _rejoin?.Code ?? "" })
            if (code.Length > 0) text = text.Replace(code, "(code)", StringComparison.OrdinalIgnoreCase);
        return text;
    }

    private void Run(RoomLink link, Func<RoomClient, Task<RoomState>> call, UiNode source)
    {
        SetBusy(true);
        link.Call(call, _ => { SetBusy(false); RefreshRoom(); }, e => { SetBusy(false); Refuse(source, ProblemOf(e)); });
    }

    private void SetBusy(bool busy)
    {
        _busy = busy;
        foreach (var button in new Button[] { NewRoomButton, JoinButton, CreateButton, ReadyButton, LeaveButton })
            button.Interactable = !busy;
        StartButton.Interactable = !busy && StartButton.Interactable;
        if (busy) Problem(null);
        UiHelper.SetLocalText(StatusText, busy ? LocalText.ROOM_CONNECTING : StatusText.Text);
        if (busy && ChooseView.ActiveSelf) UiHelper.SetLocalText(ProblemText, LocalText.ROOM_CONNECTING);
        ProblemText.Color = busy ? Look.TextDim : new Color(1f, 0.45f, 0.4f);
    }

    /// <summary>What a failed call means to a player: the server is away, the code names no room, the room is full, or why not.</summary>
    public static string ProblemOf(Exception e) => e switch
    {
        RoomException { Error: "RoomNotFound" } => LocalText.ROOM_WRONG_CODE,
        RoomException { Error: "RoomFull" } => LocalText.ROOM_FULL,
        // No error name: the server never answered.
        RoomException { Error: null } or HttpRequestException or TaskCanceledException or TimeoutException => LocalText.ROOM_UNREACHABLE,
        _ => Format(LocalText.ROOM_FAILED_N, e.Message),
    };

    private void Refuse(UiNode source, string text)
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Error);
        Problem(text);
        if (!Platform.Tweens.Tweens.IsTweening(source))
        {
            var at = source.AnchoredPosition;
            source.ShakeAnchorPos(0.5f, new Vector2(16, 0), 10, 0, true).OnComplete(() => source.AnchoredPosition = at);
        }
    }

    /// <summary>The line under the cards: what went wrong, or nothing.</summary>
    public string ProblemShown => ProblemText.ActiveSelf ? ProblemText.Text : "";

    private void Problem(string? text)
    {
        ProblemText.SetActive(text != null);
        if (text != null) UiHelper.SetLocalText(ProblemText, text);
    }

    private static string Format(string pattern, params object[] values)
    {
        try { return string.Format(CultureInfo.CurrentCulture, pattern, values); }
        catch (FormatException) { return pattern; }
    }
}
