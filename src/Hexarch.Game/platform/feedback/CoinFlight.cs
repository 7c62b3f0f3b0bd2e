using System.Numerics;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Platform.Feedback;

/// <summary>
/// Coins that burst out of a point and fly into a counter, for a reward paid on screen. It only shows what was
/// already paid: nothing waits for it, and a flight cut short (the page closed) loses nothing.
/// </summary>
public static class CoinFlight
{
    /// <summary>Most coins one flight shows, however large the reward.</summary>
    public const int MAX_COINS = 60;
    public const float COIN_SIZE = 44, FLY_SECONDS = 0.6f, TIMER_SECONDS = 1f;
    /// <summary>The burst's radius in canvas units, and how long a coin takes to reach it, in milliseconds.</summary>
    public const int MIN_RADIUS = 100, MAX_RADIUS = 200, MIN_BURST_MS = 500, MAX_BURST_MS = 1000;

    // Looks only: never the battle's generators.
    private static readonly Random Scatter = new();

    /// <summary>
    /// Flies min(<paramref name="number"/>, 60) coins from <paramref name="start"/> to <paramref name="end"/>
    /// (screen pixels) over everything in <paramref name="layer"/>; the layer that holds them is returned.
    /// </summary>
    public static UiNode? AbsorbingCoins(UiNode layer, Vector2 start, Vector2 end, int number)
    {
        if (layer.IsDestroyed) return null;
        var flight = layer.Add(new UiNode("CoinFlight") { BlocksRaycasts = false });
        flight.Stretch();
        flight.SetAsLastSibling();
        var from = flight.ScreenToLocal(start) ?? Vector2.Zero;
        var to = flight.ScreenToLocal(end) ?? Vector2.Zero;
        var sprite = UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, SpriteName.IconCoin);
        var template = Coin(flight, sprite, from);
        for (var i = 0; i < Math.Clamp(number, 0, MAX_COINS); i++)
        {
            var coin = Coin(flight, sprite, from);
            var radius = Scatter.Next(MIN_RADIUS, MAX_RADIUS);
            var angle = Scatter.Next(0, 360) * MathF.PI / 180f;
            var burst = Scatter.Next(MIN_BURST_MS, MAX_BURST_MS) / 1000f;
            var burstTo = from + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var path = Tweens.Tweens.Sequence();
            path.Append(coin.AnchorMoveTo(burstTo, burst).SetEase(Ease.OutCubic))
                .Append(coin.AnchorMoveTo(to, FLY_SECONDS).SetEase(Ease.InCubic))
                .AppendCallback(coin.Destroy);
            path.SetTarget(coin);
        }
        // The first coin never shows; it only times the clink.
        template.Color = Color.Clear;
        template.AnchorMoveTo(Vector2.Zero, TIMER_SECONDS).OnComplete(() =>
        {
            AudioManager.Instance.PlaySound(SoundName.UI_Digital);
            template.Destroy();
        });
        Tweens.Tweens.Delay(MAX_BURST_MS / 1000f + FLY_SECONDS, () => { if (!flight.IsDestroyed) flight.Destroy(); });
        return flight;
    }

    private static Image Coin(UiNode flight, Sprite? sprite, Vector2 at)
    {
        var coin = flight.Add(new Image("Coin", sprite) { PreserveAspect = true, RaycastTarget = false });
        coin.Place(Anchors.Center, Anchors.Center, Anchors.Center, at, new Vector2(COIN_SIZE, COIN_SIZE));
        return coin;
    }
}
