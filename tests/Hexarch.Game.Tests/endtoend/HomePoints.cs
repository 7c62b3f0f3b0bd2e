using Hexarch.Game.Screens;

namespace Hexarch.Game.Tests.EndToEnd;

/// <summary>
/// Where home's cards stand in a 1280 x 720 window, from the layout numbers the page itself uses. The real game can
/// always reach a room server (its own, when none is configured), so home shows four cards, the online one third.
/// </summary>
internal static class HomePoints
{
    public static (int X, int Y) Card(int slot)
    {
        var (at, _) = ScreenMetrics.Home.CardPlace(slot, 4, portrait: false);
        return ((int)(640 + at.X), (int)(360 - at.Y));
    }

    public static (int X, int Y) LadderCard => Card(1);

    /// <summary>A point of a card's plate (its colour), clear of its picture and its label.</summary>
    public static (int X, int Y) Plate(int slot) => (Card(slot).X + 110, Card(slot).Y - 120);

    public static (int X, int Y) LadderPlate => Plate(1);

    /// <summary>The middle of the continue button once it has risen above the card of <paramref name="slot"/>.</summary>
    public static (int X, int Y) ContinueAbove(int slot)
    {
        var (_, size) = ScreenMetrics.Home.CardPlace(slot, 4, portrait: false);
        var card = Card(slot);
        return (card.X, (int)(card.Y - size.Y / 2 - ScreenMetrics.Home.ContinueRise + ScreenMetrics.Home.ContinueSize.Y / 2));
    }

    /// <summary>"X Y" for an xdotool script.</summary>
    public static string Xdo((int X, int Y) point) => point.X + " " + point.Y;
}
