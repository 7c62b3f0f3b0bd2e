/*
 * Creates the widgets of the lobby's three views and positions them for the screen's orientation.
 * The constructor calls BuildChoose, BuildCreate and BuildRoom, stores the tuples they return in
 * the readonly fields, adds the choice rows between the last two, and runs LayOut once everything
 * exists. Button captions are created empty and get their localized text later, in OnStart or
 * RefreshRoom. The views lie on top of each other and Show activates one at a time, while button
 * presses go to handlers in the other half of the class.
 */
using System.Numerics;
using Hexarch.Game.Editor;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.Lobby.LobbyMetrics;

namespace Hexarch.Game.Screens.Lobby;

// The lobby's three views as scenes of small widgets: the first (make or join a room), making a room, and the room.
public sealed partial class LobbyPage
{
    /// <summary>
    /// These hang on the page itself, not on a view, so switching views leaves them in place.
    /// </summary>
    public readonly Label Title, ProblemText, ServerText;
    public readonly SunkenButton BackButton, HelpButton;

    // First view.
    public readonly UiNode ChooseView;
    public readonly Label CreateCaption, JoinCaption;
    public readonly SunkenButton NewRoomButton, JoinButton;
    public readonly InputField CodeField, HostField;

    // Making a room.
    public readonly UiNode CreateView;
    public readonly MapThumbCtrl CreateThumb;
    public readonly ScrollView Choices;
    /// <summary>
    /// RefreshChoices writes these; size and grade show "-" when an editor map is chosen, since
    /// they apply to ladder maps only.
    /// </summary>
    public readonly Label MapValue, SizeValue, GradeValue, PlayersValue, TurnTimeValue, TotalTimeValue;
    public readonly Label MapLabel, SizeLabel, GradeLabel, PlayersLabel, TurnTimeLabel, TotalTimeLabel;
    public readonly SunkenButton CreateButton;
    public readonly SwitchToggleCtrl LanToggle;
    /// <summary>
    /// Entry 0 is seat 2, because seat 1 is the room's creator and has no row. The list only grows:
    /// SeatCountChanged hides the rows a smaller map does not need.
    /// </summary>
    private readonly List<(Image Row, Label Label, Label Value)> _seatChoices = [];

    // The room.
    public readonly UiNode RoomView;
    public readonly MapThumbCtrl RoomThumb;
    public readonly Label CodeCaption, CodeText, StatusText;
    public readonly ScrollView Seats;
    /// <summary>
    /// Serves as the first seat row as well as the pattern FillSeats clones for the others, so
    /// whatever is done to it shows in the list.
    /// </summary>
    public readonly PlayerItemCtrl SeatTemplate;
    public readonly SunkenButton LeaveButton, ReadyButton, StartButton;
    /// <summary>
    /// Grows to the largest seat count seen; FillSeats deactivates the surplus rows instead of
    /// removing them.
    /// </summary>
    private readonly List<PlayerItemCtrl> _seatRows = [];

    private static Label Text(string name, float size, Color color, TextAlign align = TextAlign.MiddleCenter) => ScreenTemplates.Text(name, size, color, align);

    private static SunkenButton Gold(string name, Action onClick) => ScreenTemplates.TextButton(name, "", Look.Gold, Look.Night, M.CaptionSize, onClick);

    private static SunkenButton Plain(string name, Action onClick) => ScreenTemplates.TextButton(name, "", Look.PanelEdge, Look.TextMain, M.BodySize, onClick);

    /// <summary>
    /// The name matters: LayOut finds the cards again by "CreateCard" and "JoinCard".
    /// </summary>
    private static Image Card(UiNode parent, string name) =>
        parent.Add(new Image(name, Skin.Panel) { Color = Look.Panel, BorderScale = 0.6f, RaycastTarget = true, SizeDelta = M.Card });

    private static UiNode View(UiNode parent, string name)
    {
        var view = parent.Add(new UiNode(name));
        view.Stretch();
        return view;
    }

    /// <summary>
    /// Gives the placeholder the small size; a caller wanting another must set it afterwards, as
    /// BuildChoose does for the code.
    /// </summary>
    private static InputField Field(UiNode parent, string name, int limit, float textSize, Vector2 at, Vector2 size)
    {
        var field = parent.Add(new InputField(name) { CharacterLimit = limit });
        field.Place(Anchors.Center, Anchors.Center, Anchors.Center, at, size);
        field.TextLabel.FontSize = textSize;
        field.TextLabel.Alignment = TextAlign.MiddleCenter;
        field.Placeholder.Alignment = TextAlign.MiddleCenter;
        field.Placeholder.FontSize = M.SmallSize;
        return field;
    }

    /// <summary>
    /// The order of the result must match the assignment in the constructor. The two captions, the
    /// two buttons and the two fields share types, so a swap would still compile.
    /// </summary>
    private (UiNode, Label, Label, SunkenButton, SunkenButton, InputField, InputField) BuildChoose()
    {
        var view = View(this, "ChooseView");
        var create = Card(view, "CreateCard");
        var createCaption = create.Add(Text("Caption", M.CaptionSize, Look.TextMain));
        // Anchored to both top corners, the caption takes its width relative to the card: 440 - 40
        // = 400.
        createCaption.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, M.CardCaptionY), new Vector2(-40, 50));
        // Only opens the second view; no room is requested until CreateButton is pressed there.
        var newRoom = create.Add(Gold("NewRoomButton", OpenCreate));
        newRoom.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, M.CardButtonY), M.CardButton);
        create.Add(new Image("Icon", ScreenTemplates.Glyph("IconPerson")) { PreserveAspect = true, RaycastTarget = false })
            .Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, M.CardFieldY + 10), new Vector2(90, 90));

        var join = Card(view, "JoinCard");
        var joinCaption = join.Add(Text("Caption", M.CaptionSize, Look.TextMain));
        joinCaption.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, M.CardCaptionY), new Vector2(-40, 50));
        // The limit of 6 equals the length IsCodeShape demands, so both must change together.
        var field = Field(join, "CodeField", 6, M.CodeTextSize, new Vector2(0, M.CodeFieldY), M.CodeField);
        field.Placeholder.FontSize = M.BodySize;
        // Ending the edit submits the code, but a blank field is let go quietly instead of being
        // refused as a wrong code. A further call while the request runs returns at once on _busy.
        field.EndEdit += _ => { if (field.Text.Trim().Length > 0) JoinRoom(); };
        // JoinRoom reads this field to choose the way in: any text means a host on the local
        // network, blank means the usual server.
        var host = Field(join, "HostField", 64, M.BodySize, new Vector2(0, M.HostFieldY), M.HostField);
        var joinButton = join.Add(Gold("JoinButton", JoinRoom));
        joinButton.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, M.CardButtonY), M.CardButton);
        return (view, createCaption, joinCaption, newRoom, joinButton, field, host);
    }

    // One row of the choices: its name, minus, the value and plus.
    private Label Choice(string name, Action<int> step, out Label label)
    {
        // Reads the Choices field, so it can run only after the constructor has stored
        // BuildCreate's result. Rows are added in the order of the calls.
        var (_, value, _) = SettingRows.Stepper(Choices.Content, name, step, out label);
        return value;
    }

    private void AddSeatChoice(int seat)
    {
        // The seat number counts from 1 and starts at 2 here; StepSeat subtracts 1 to index
        // _seatKinds. A map with 4 seats needs Seat2, Seat3 and Seat4.
        var (_, value, _) = SettingRows.Stepper(Choices.Content, "Seat" + seat, d => StepSeat(seat, d), out var label);
        // Keeps the label's parent, the whole row, so that hiding it takes the name and both step
        // buttons along; the cast requires Stepper to put the value directly in an Image.
        _seatChoices.Add(((Image)value.Parent!, label, value));
    }

    /// <summary>
    /// Leaves the list empty, since the rows are built through the Choices field, which is not
    /// assigned until this returns.
    /// </summary>
    private (UiNode, MapThumbCtrl, ScrollView, SunkenButton) BuildCreate()
    {
        var view = View(this, "CreateView");
        var thumb = view.Add(new MapThumbCtrl("CreateThumb") { Interactable = false });
        var choices = view.Add(new ScrollView("Choices"));
        choices.Content.Spacing = M.RowGap;
        choices.Content.ControlCross = true;
        var create = view.Add(Gold("CreateButton", CreateRoom));
        return (view, thumb, choices, create);
    }

    /// <summary>
    /// Three labels and three buttons in the result share types, so their order must follow the
    /// constructor's assignment exactly.
    /// </summary>
    private (UiNode, MapThumbCtrl, Label, Label, Label, ScrollView, PlayerItemCtrl, SunkenButton, SunkenButton, SunkenButton) BuildRoom()
    {
        var view = View(this, "RoomView");
        var thumb = view.Add(new MapThumbCtrl("RoomThumb") { Interactable = false });
        // The height of 80 + 34 = 114 holds the caption at the top and the code at the bottom
        // without overlap. LayOut finds this node by its name and repeats the same sum.
        var code = view.Add(new UiNode("Code") { SizeDelta = M.CodeBox + new Vector2(0, M.CodeCaption.Y) });
        var caption = code.Add(Text("CodeCaption", M.SmallSize, Look.TextDim));
        caption.Place(Anchors.Top, Anchors.Top, Anchors.Top, Vector2.Zero, M.CodeCaption);
        var codeText = code.Add(Text("CodeText", M.CodeSize, Look.Gold));
        codeText.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, Vector2.Zero, M.CodeBox);
        var seats = view.Add(new ScrollView("Seats"));
        var template = seats.Content.Add(new PlayerItemCtrl());
        var status = view.Add(Text("Status", M.BodySize, Look.TextDim));
        var leave = view.Add(Plain("LeaveButton", LeaveRoom));
        var ready = view.Add(Gold("ReadyButton", ToggleReady));
        // Ready and start are both built for everyone; RefreshRoom shows start to the host and
        // ready to the others.
        var start = view.Add(Gold("StartButton", StartBattle));
        return (view, thumb, caption, codeText, status, seats, template, leave, ready, start);
    }

    // Landscape puts things side by side, portrait stacks them; only positions and sizes differ.
    private void LayOut()
    {
        // Every position set below is absolute, so the result does not depend on an earlier
        // layout.
        var portrait = Screen.IsPortrait;
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, M.TitleY), M.TitleBox);
        // Passes the button's own size back in, so only its place changes.
        HelpButton.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, M.HelpAt, HelpButton.SizeDelta);
        ServerText.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, M.ServerLineY), M.ServerLine);
        // Just below the cards: wide, they end at -180 and this box starts at -205; upright, the
        // join card ends at -320, exactly where the box starts.
        ProblemText.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, portrait ? M.ProblemYPortrait : M.ProblemY), portrait ? M.ProblemPortrait : M.Problem);

        ((UiNode)ChooseView.Find("CreateCard")!).Place(Anchors.Center, Anchors.Center, Anchors.Center, portrait ? M.CreateCardAtPortrait : M.CreateCardAt, M.Card);
        ((UiNode)ChooseView.Find("JoinCard")!).Place(Anchors.Center, Anchors.Center, Anchors.Center, portrait ? M.JoinCardAtPortrait : M.JoinCardAt, M.Card);

        CreateThumb.Place(Anchors.Center, Anchors.Center, Anchors.Center, portrait ? M.ThumbAtPortrait : M.ThumbAt, portrait ? M.ThumbPortrait : M.Thumb);
        // Wide, the picture ends at x = -180 and the choices start at -110. Upright, the choices
        // reach up to 265 and the picture starts at 290, so a taller list would run into it.
        Choices.Place(Anchors.Center, Anchors.Center, Anchors.Center, portrait ? M.ChoicesAtPortrait : M.ChoicesAt, portrait ? M.ChoicesPortrait : M.Choices);
        CreateButton.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, portrait ? M.MainButtonAtPortrait : M.MainButtonAt, M.MainButton);

        RoomThumb.Place(Anchors.Center, Anchors.Center, Anchors.Center, portrait ? M.RoomThumbAtPortrait : M.RoomThumbAt, portrait ? M.ThumbPortrait : M.Thumb);
        ((UiNode)RoomView.Find("Code")!).Place(Anchors.Center, Anchors.Center, Anchors.Center, portrait ? M.CodeAtPortrait : M.CodeAt, M.CodeBox + new Vector2(0, M.CodeCaption.Y));
        Seats.Place(Anchors.Center, Anchors.Center, Anchors.Center, portrait ? M.SeatsAtPortrait : M.SeatsAt, portrait ? M.SeatsPortrait : M.Seats);
        // The buttons reach up to 54 + 76 = 130, so 140 leaves a gap of 10 above them.
        StatusText.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, portrait ? M.StatusYPortrait : M.StatusY), portrait ? M.StatusPortrait : M.Status);
        var y = M.RoomButtonY;
        // The spread is the distance between button centres and must exceed the button's width:
        // 270 - 240 leaves 30 between them, and 232 - 214 leaves 18 upright.
        var (spread, button) = portrait ? (M.ButtonSpreadPortrait, M.SmallButtonPortrait) : (M.ButtonSpread, M.SmallButton);
        LeaveButton.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(-spread, y), button);
        ReadyButton.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, y), button);
        StartButton.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(spread, y), button);
    }
}
