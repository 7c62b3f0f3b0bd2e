/*
 * Collects the people, tile styles and clocks of a hotseat game and hands them to the start
 * callback given by the caller. The constructor builds the nodes, OnStart fills them from the
 * profile and from static fields that outlive the form, and Fit lays them out again when the
 * people count changes. A row's position links its name field, its entry in _styles and its
 * person, so the lists must keep the same order. Start closes the form only if the callback
 * accepts; Continue skips the callback and resumes the record that Unfinished found.
 */
using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Screens;

/// <summary>
/// The set-up of a hotseat battle over the create-game page: how many people share the machine, each one's name
/// and tile style (a tap on the style takes the next one nobody else wears), the time per turn and per person.
/// The map, size and difficulty are the page's; the seats beyond the people are the computer's. It also offers to
/// continue an unfinished hotseat battle. Escape closes it like any form.
/// </summary>
public sealed class HotseatSetupCtrl : UiNode
{
    private static class M
    {
        public const float Width = 660, Margin = 28, TitleHeight = 64, RowHeight = 52, RowGap = 8, LabelSize = 24;
        public const float TitleSize = 32, NoteSize = 18, NoteHeight = 52, ButtonHeight = 72, ButtonGap = 16;
        public static readonly Vector2 Close = new(56, 56);
        public static readonly Vector2 Style = new(48, 48);
        public const float ChoiceWidth = 200;
        public const int MaxPeople = 6, NameLimit = 24;
    }

    public readonly Label Title, PeopleLabel, RoundLabel, TotalLabel, Note;
    public readonly Dropdown People, RoundTime, TotalTime;
    public readonly SunkenButton StartButton, ContinueButton, CloseButton;
    /// <summary>
    /// Holds MaxPeople rows from construction on; Fit hides those beyond the chosen count, so text
    /// typed in a hidden row survives a smaller count.
    /// </summary>
    private readonly List<(SunkenButton Style, InputField Name)> _rows = [];
    /// <summary>
    /// Entry i is the style of row i. It is empty until FillPeople runs in OnStart, so Persons and
    /// NextStyle must not be called before then.
    /// </summary>
    private readonly List<int> _styles = [];
    private readonly Func<IReadOnlyList<HotseatPerson>, int, int, bool> _start;
    private readonly int _maxPeople;
    /// <summary>
    /// Null means there is nothing to continue, and Fit then hides the button and centres Start.
    /// </summary>
    private Record? _unfinished;

    // What was typed last stays for the next game of the session.
    private static readonly List<string> Names = [];
    /// <summary>
    /// The first is a number of people, the other two are positions in the time dropdowns.
    /// </summary>
    private static int _people = 2, _roundIndex = 1, _totalIndex = 1;

    /// <param name="seats">Seats of the chosen map size; people can take all of them but at most six.</param>
    /// <param name="start">Starts the battle with the people, the round time and the total time; false when it could not.</param>
    public HotseatSetupCtrl(int seats, Func<IReadOnlyList<HotseatPerson>, int, int, bool> start) : base("HotseatSetup")
    {
        _start = start;
        // Keeps the count between 2 and 6: a map with 8 seats still offers 6 people, and a seat
        // count of 1 is treated as 2.
        _maxPeople = Math.Clamp(seats, 2, M.MaxPeople);
        Add(new Image("Panel", Skin.Panel) { Color = Look.Panel, BorderScale = 0.7f, RaycastTarget = false }).Stretch();
        Title = Add(ScreenTemplates.Text("Title", M.TitleSize, Look.TextMain));
        CloseButton = Add(ScreenTemplates.CloseButton(M.Close, Close));
        PeopleLabel = Add(ScreenTemplates.Text("PeopleLabel", M.LabelSize, Look.TextDim, TextAlign.MiddleLeft));
        People = Add(new Dropdown("People"));
        People.ValueChanged += _ => Fit();
        for (var i = 0; i < M.MaxPeople; i++)
        {
            // A for loop shares one variable among its lambdas, so without this copy a tap on any
            // style button would pass the final value of i.
            var index = i;
            var style = Add(new SunkenButton("Style" + i, Skin.Circle) { Color = Look.PanelEdge });
            // Must stay child 0 of the button, because NextStyle and FillPeople reach the picture
            // through that index.
            style.Add(new Image("Sprite") { PreserveAspect = true, RaycastTarget = false }).Stretch(4, 4, 4, 4);
            style.Clicked += () => NextStyle(index);
            var name = Add(new InputField("Name" + i) { CharacterLimit = M.NameLimit });
            name.TextLabel.FontSize = name.Placeholder.FontSize = 22;
            _rows.Add((style, name));
        }
        RoundLabel = Add(ScreenTemplates.Text("RoundLabel", M.LabelSize, Look.TextDim, TextAlign.MiddleLeft));
        RoundTime = Add(new Dropdown("RoundTime"));
        TotalLabel = Add(ScreenTemplates.Text("TotalLabel", M.LabelSize, Look.TextDim, TextAlign.MiddleLeft));
        TotalTime = Add(new Dropdown("TotalTime"));
        Note = Add(ScreenTemplates.Text("Note", M.NoteSize, Look.TextDim));
        Note.Wrap = true;
        StartButton = Add(ScreenTemplates.TextButton("StartButton", "", Look.Gold, Look.Night, 30, Start));
        ContinueButton = Add(ScreenTemplates.TextButton("ContinueButton", "", Look.Teal, Look.TextMain, 22, Continue));
    }

    /// <summary>
    /// Option 0 stands for two people, so option 3 means five.
    /// </summary>
    public int PeopleCount => People.Value + 2;
    public int RoundSeconds => GameHelper.HotseatRoundTimes[Math.Clamp(RoundTime.Value, 0, GameHelper.HotseatRoundTimes.Length - 1)];
    public int TotalSeconds => GameHelper.HotseatTotalTimes[Math.Clamp(TotalTime.Value, 0, GameHelper.HotseatTotalTimes.Length - 1)];
    public IReadOnlyList<(SunkenButton Style, InputField Name)> Rows => _rows;
    public IReadOnlyList<int> Styles => _styles;

    protected override void OnStart()
    {
        UiHelper.SetLocalText(Title, LocalText.HOTSEAT_TITLE, FontThickness.Bold);
        UiHelper.SetLocalText(PeopleLabel, LocalText.HOTSEAT_PEOPLE);
        UiHelper.SetLocalText(RoundLabel, LocalText.HOTSEAT_ROUND_TIME);
        UiHelper.SetLocalText(TotalLabel, LocalText.HOTSEAT_TOTAL_TIME);
        UiHelper.SetLocalText(Note, LocalText.HOTSEAT_NOTE);
        UiHelper.SetLocalText(ScreenTemplates.LabelOf(StartButton), LocalText.START, FontThickness.Bold);
        UiHelper.SetLocalText(ScreenTemplates.LabelOf(ContinueButton), LocalText.HOTSEAT_CONTINUE, FontThickness.Bold);
        // The second argument is a count, not an end: with a maximum of 6 it yields the five
        // options 2 to 6.
        People.SetOptions(Enumerable.Range(2, _maxPeople - 1).Select(n => n.ToString(CultureInfo.InvariantCulture)));
        // The last game may have had more seats: 5 remembered people on a map for 3 become 3,
        // which is option 1. Setting it without notice keeps Fit from running before the rows are
        // filled.
        People.SetValueWithoutNotify(Math.Clamp(_people, 2, _maxPeople) - 2);
        RoundTime.SetOptions(GameHelper.HotseatRoundTimes.Select(Duration));
        RoundTime.SetValueWithoutNotify(_roundIndex);
        TotalTime.SetOptions(GameHelper.HotseatTotalTimes.Select(Duration));
        TotalTime.SetValueWithoutNotify(_totalIndex);
        FillPeople();
        // Has to come before Fit, which sizes the buttons by whether a record was found.
        _unfinished = Unfinished();
        Fit();
    }

    /// <summary>An unfinished hotseat battle that can be taken up again, or none.</summary>
    public static Record? Unfinished()
    {
        var record = Recorder.Instance.LoadCurrent(BattleMode.Multiplayer);
        // Multiplayer records need not be hotseat ones, so the balance tells them apart; a record
        // of another battle version is refused too.
        if (record == null || record.Version != Recorder.BATTLE_VERSION || record.TheMapInfo.Balance != Balance.HOTSEAT) return null;
        // A null answer from SetupProblem means the stored map, players and seat can be set up.
        return BattleCore.SetupProblem(record.TheMapInfo, record.Players, record.MySeat) == null ? record : null;
    }

    /// <summary>The people as the form shows them; an emptied name falls back to the default one.</summary>
    public List<HotseatPerson> Persons()
    {
        var people = new List<HotseatPerson>();
        for (var i = 0; i < PeopleCount; i++)
        {
            // Trimming first makes a name of only spaces count as empty, so it gets the default as
            // well.
            var name = _rows[i].Name.Text.Trim();
            people.Add(new HotseatPerson(name.Length > 0 ? name : DefaultName(i), _styles[i]));
        }
        return people;
    }

    public void Start()
    {
        // Runs before the callback, so the entries are kept whether or not the battle starts.
        Remember();
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        // On false the form stays open with its entries, and the person can change them or try
        // again.
        if (_start(Persons(), RoundSeconds, TotalSeconds)) Pop();
    }

    public void Continue()
    {
        if (_unfinished == null) return;
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        try
        {
            // If the record cannot be resumed, the catch drops it and lays the form out without
            // the continue button, leaving a new game possible. The scene jump is posted only
            // after this call succeeds.
            BattleCore.Instance.InitContinue(_unfinished);
        }
        catch (Exception e)
        {
            Log.Error("the unfinished hotseat battle could not be continued", e);
            _unfinished = null;
            Fit();
            return;
        }
        Pop();
        Core.Services.NotificationCenter.Post(Core.Services.NotificationName.NotifySceneJump, SceneName.Battle);
    }

    public void Close()
    {
        Remember();
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        Pop();
    }

    /// <summary>Gives person <paramref name="index"/> the next owned style that nobody else wears.</summary>
    public void NextStyle(int index)
    {
        // With styles 3, 5, 8 on offer and two people wearing 3 and 5, a tap by the first starts
        // at position 0, skips 5 because the second has it, and takes 8. A worn style that is not
        // on offer gives position -1, so the search begins at the first entry. The last step comes
        // back to the person's own style, which then stays.
        var offered = OfferedStyles();
        var at = offered.IndexOf(_styles[index]);
        for (var step = 1; step <= offered.Count; step++)
        {
            var style = offered[(at + step + offered.Count) % offered.Count];
            // Only a holder in a visible row blocks a style; rows from PeopleCount on do not
            // count.
            if (_styles.IndexOf(style) is var taken && taken >= 0 && taken != index && taken < PeopleCount) continue;
            _styles[index] = style;
            break;
        }
        ((Image)_rows[index].Style[0]).Sprite = UiHelper.GetTileStyleSprite(_styles[index]);
        AudioManager.Instance.PlaySound(SoundName.UI_Switch);
    }

    /// <summary>
    /// Gives the first person the profile's style and the others the remaining offered ones, then
    /// repeats offered styles until six entries exist. With 4 in use and 1, 4, 6 offered, the list
    /// becomes 4, 1, 6, 1, 4, 6. Six are needed even for two people, because raising the count only
    /// shows more rows and does not fill them.
    /// </summary>
    private void FillPeople()
    {
        var profile = GameData.Instance.TheProfile;
        var offered = OfferedStyles();
        _styles.Clear();
        _styles.Add(profile.UseTileStyle);
        foreach (var style in offered)
            if (_styles.Count < M.MaxPeople && !_styles.Contains(style)) _styles.Add(style);
        while (_styles.Count < M.MaxPeople) _styles.Add(offered.Count > 0 ? offered[_styles.Count % offered.Count] : 0);
        for (var i = 0; i < M.MaxPeople; i++)
        {
            var (style, name) = _rows[i];
            ((Image)style[0]).Sprite = UiHelper.GetTileStyleSprite(_styles[i]);
            // Names is empty until Remember has run once, so the first opening shows defaults.
            // Afterwards it has an entry per row, including names left blank.
            UiHelper.SetLocalText(name, i < Names.Count ? Names[i] : DefaultName(i));
        }
    }

    // The owned styles in entry order, then the base styles, so there is always one per person.
    private static List<int> OfferedStyles()
    {
        // A value of 1 marks a style as owned. Sorting by key keeps the cycling order of NextStyle
        // stable.
        var styles = GameData.Instance.TheProfile.TileStyles.Where(s => s.Value == 1).Select(s => s.Key).Order().ToList();
        foreach (var style in GameHelper.BaseStyles())
            if (!styles.Contains(style)) styles.Add(style);
        return styles;
    }

    /// <summary>
    /// Index 0 prefers the profile's name; the others are numbered from one, so index 1 becomes
    /// person 2.
    /// </summary>
    private static string DefaultName(int index)
    {
        var user = GameData.Instance.TheProfile.UserName;
        // The name the player gave on home, but not the placeholder a new profile carries.
        if (index == 0 && !string.IsNullOrWhiteSpace(user) && user != Profile.DEFAULT_USER_NAME) return user;
        return string.Format(CultureInfo.InvariantCulture, LocalText.HOTSEAT_PERSON_N, index + 1);
    }

    /// <summary>
    /// Below 60 the value is shown in seconds, from 60 on in minutes by whole division: 45 stays
    /// 45, 120 becomes 2.
    /// </summary>
    private static string Duration(int seconds) => seconds < 60
        ? string.Format(CultureInfo.InvariantCulture, "{0} {1}", seconds, LocalText.TIME_SECOND)
        : string.Format(CultureInfo.InvariantCulture, "{0} {1}", seconds / 60, LocalText.TIME_MINUTE);

    /// <summary>
    /// Stores the raw text of hidden rows too, so a later game with more people finds their names
    /// again.
    /// </summary>
    private void Remember()
    {
        _people = PeopleCount;
        _roundIndex = RoundTime.Value;
        _totalIndex = TotalTime.Value;
        Names.Clear();
        foreach (var (_, name) in _rows) Names.Add(name.Text);
    }

    // Rows from the top: title, the people count, one row per person, the two clocks, the note, the buttons.
    private void Fit()
    {
        // The cursor y starts at -14 and falls as rows are placed, since lower positions are
        // negative. With two people it ends at -538, making the form 538 high; each further person
        // adds 60.
        var count = PeopleCount;
        var inner = M.Width - 2 * M.Margin;
        var y = -M.Margin / 2;
        // The title gives up the close button's width on both sides, which keeps it centred: 604 -
        // 112 = 492.
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, y), new Vector2(inner - 2 * M.Close.X, M.TitleHeight));
        y -= M.TitleHeight;
        Row(PeopleLabel, People, ref y);
        for (var i = 0; i < M.MaxPeople; i++)
        {
            var (style, name) = _rows[i];
            style.SetActive(i < count);
            name.SetActive(i < count);
            if (i >= count) continue;
            style.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(M.Margin, y - (M.RowHeight - M.Style.Y) / 2), M.Style);
            name.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(M.Margin + M.Style.X + 14, y), new Vector2(inner - M.Style.X - 14, M.RowHeight));
            y -= M.RowHeight + M.RowGap;
        }
        Row(RoundLabel, RoundTime, ref y);
        Row(TotalLabel, TotalTime, ref y);
        Note.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, y), new Vector2(inner, M.NoteHeight));
        y -= M.NoteHeight + M.RowGap;
        // With both buttons, each is (604 - 16) / 2 = 294 wide and sits 155 to either side of the
        // centre. Start alone takes 60 percent of the inner width in the middle.
        var both = _unfinished != null;
        ContinueButton.SetActive(both);
        var half = both ? (inner - M.ButtonGap) / 2 : inner * 0.6f;
        StartButton.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(both ? (half + M.ButtonGap) / 2 : 0, y), new Vector2(half, M.ButtonHeight));
        ContinueButton.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(-(half + M.ButtonGap) / 2, y), new Vector2(half, M.ButtonHeight));
        y -= M.ButtonHeight + M.Margin;
        SizeDelta = new Vector2(M.Width, -y);
    }

    /// <summary>
    /// Places a label at the left and its dropdown at the right, then moves the caller's y down by
    /// the row height and gap, 60 in total.
    /// </summary>
    private static void Row(Label label, Dropdown choice, ref float y)
    {
        var inner = M.Width - 2 * M.Margin;
        label.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(M.Margin, y), new Vector2(inner - M.ChoiceWidth - 12, M.RowHeight));
        choice.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-M.Margin, y), new Vector2(M.ChoiceWidth, M.RowHeight));
        choice.Caption.FontSize = 22;
        y -= M.RowHeight + M.RowGap;
    }

    /// <summary>
    /// Without a popup controller nothing else would remove the form, so it destroys itself.
    /// </summary>
    private void Pop()
    {
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(this);
        else Destroy();
    }
}
