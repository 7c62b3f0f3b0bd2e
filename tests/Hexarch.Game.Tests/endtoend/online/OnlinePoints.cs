using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Screens.Lobby;
using Hexarch.Game.Tests.Screens;

namespace Hexarch.Game.Tests.EndToEnd.Online;

/// <summary>
/// Where home's online card and rejoin button and the lobby's buttons lie in the real window: the lobby's found by
/// building the page headless at the same size, so a page that moves its buttons moves the clicks with them.
/// </summary>
public sealed class OnlinePoints
{
    public (int X, int Y) OnlineCard, Rejoin;
    public (int X, int Y) NewRoom, CodeField, Join, TurnTimeUp, TotalTimeUp, Create, Ready, Start;

    private static (int, int) At(Harness h, UiNode node)
    {
        Vector2 p = h.ScreenOf(node);
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    public static OnlinePoints Find(int width, int height)
    {
        // Home's card and the rejoin button risen above it follow home's own layout numbers.
        var points = new OnlinePoints { OnlineCard = HomePoints.Card(2), Rejoin = HomePoints.ContinueAbove(2) };
        var h = ScreenFixture.Fresh(width, height);
        Scenes.Load(LobbyScene.NAME);
        h.Tick(2);
        var lobby = h.Canvas.FindFirst<LobbyPage>()!;
        (points.NewRoom, points.CodeField, points.Join) = (At(h, lobby.NewRoomButton), At(h, lobby.CodeField), At(h, lobby.JoinButton));
        lobby.OpenCreate();
        h.Tick(2);
        points.TurnTimeUp = At(h, (UiNode)lobby.Choices.Content.Find("TurnTime/Up")!);
        points.TotalTimeUp = At(h, (UiNode)lobby.Choices.Content.Find("TotalTime/Up")!);
        points.Create = At(h, lobby.CreateButton);
        (points.Ready, points.Start) = (At(h, lobby.ReadyButton), At(h, lobby.StartButton));
        return points;
    }

    public override string ToString() =>
        $"online card {OnlineCard}, rejoin {Rejoin}, new room {NewRoom}, code {CodeField}, join {Join}, turn time + {TurnTimeUp}, " +
        $"total time + {TotalTimeUp}, create {Create}, ready {Ready}, start {Start}";
}
