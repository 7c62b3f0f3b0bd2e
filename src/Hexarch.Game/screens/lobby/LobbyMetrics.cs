using System.Numerics;

namespace Hexarch.Game.Screens.Lobby;

/// <summary>Every layout number of the lobby, landscape and portrait side by side.</summary>
public static class LobbyMetrics
{
    public const float TitleSize = 48, CaptionSize = 30, BodySize = 24, SmallSize = 20, CodeSize = 64;
    public static readonly Vector2 TitleBox = new(640, 80);
    public const float TitleY = -30;
    public static readonly Vector2 HelpAt = new(-24, -28);

    /// <summary>The first view: two cards, making a room and joining one; side by side, or stacked upright.</summary>
    public static readonly Vector2 Card = new(440, 360);
    public static readonly Vector2 CreateCardAt = new(-250, 0), JoinCardAt = new(250, 0);
    public static readonly Vector2 CreateCardAtPortrait = new(0, 250), JoinCardAtPortrait = new(0, -140);
    public static readonly Vector2 CardButton = new(300, 76), CodeField = new(300, 70), HostField = new(300, 54);
    public const float CardCaptionY = -30, CardFieldY = 8, CardButtonY = 26, CodeTextSize = 36;
    /// <summary>The join card: the code, and under it the address of a host on the local network (left empty otherwise).</summary>
    public const float CodeFieldY = 44, HostFieldY = -28;

    /// <summary>The line that says what went wrong, under the cards; it wraps onto a second line.</summary>
    public static readonly Vector2 Problem = new(960, 70), ProblemPortrait = new(640, 100);
    public const float ProblemY = -240, ProblemYPortrait = -370;
    public static readonly Vector2 ServerLine = new(900, 34);
    public const float ServerLineY = 20;

    /// <summary>Making a room: the map's picture beside a column of choices, the button at the bottom.</summary>
    public static readonly Vector2 Thumb = new(300, 300), ThumbPortrait = new(220, 220);
    /// <summary>Upright, the picture stands under the title and the choices fill what is left above the button.</summary>
    public static readonly Vector2 ThumbAt = new(-330, 10), ThumbAtPortrait = new(0, 400);
    public static readonly Vector2 Choices = new(560, 530), ChoicesPortrait = new(640, 720);
    public static readonly Vector2 ChoicesAt = new(170, -25), ChoicesAtPortrait = new(0, -95);
    public const float RowGap = 12;
    /// <summary>Wide, the button stands under the map's picture; upright, under the choices.</summary>
    public static readonly Vector2 MainButton = new(300, 80);
    public static readonly Vector2 MainButtonAt = new(-330, 70), MainButtonAtPortrait = new(0, 80);

    /// <summary>The room: its code and picture on one side, the seats on the other, the buttons along the bottom.</summary>
    public static readonly Vector2 CodeBox = new(300, 80), CodeCaption = new(300, 34);
    public static readonly Vector2 RoomThumbAt = new(-400, 60), RoomThumbAtPortrait = new(-170, 400);
    public static readonly Vector2 CodeAt = new(-400, -170), CodeAtPortrait = new(150, 400);
    public static readonly Vector2 Seats = new(700, 460), SeatsPortrait = new(660, 640);
    public static readonly Vector2 SeatsAt = new(190, 10), SeatsAtPortrait = new(0, -110);
    public const float RoomButtonY = 54;
    public static readonly Vector2 SmallButton = new(240, 76), SmallButtonPortrait = new(214, 76);
    public const float ButtonSpread = 270, ButtonSpreadPortrait = 232;
    public static readonly Vector2 Status = new(700, 36), StatusPortrait = new(660, 36);
    public const float StatusY = 140, StatusYPortrait = 140;
    public const float SeatStatusSize = 22;
}
