using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Progress;

public enum PurchaseResult
{
    Bought,
    /// <summary>Nothing changed: the style is owned already (a second click, a prompt left open).</summary>
    AlreadyOwned,
    /// <summary>Nothing changed: the coins do not reach the price.</summary>
    NotEnoughCoins,
}

/// <summary>
/// Everything the player gets for coins or from the shop. Each operation checks, changes the shared profile and
/// saves it before it returns, so a purchase is never paid twice and never lost to a closed game.
/// </summary>
public static class Purchases
{
    /// <summary>Coins the shop's coin offer adds.</summary>
    public const int SHOP_COINS = 10000;

    /// <summary>Buys a tile style for its price; only a style not yet owned and fully affordable is bought.</summary>
    public static PurchaseResult BuyTileStyle(TileStyleTableData style)
    {
        var profile = GameData.Instance.TheProfile;
        if (profile.GetTileStyle(style.Entry) == 1)
            return PurchaseResult.AlreadyOwned;
        if (profile.Coin < style.Price)
            return PurchaseResult.NotEnoughCoins;
        profile.Coin -= style.Price;
        profile.SetTileStyle(style.Entry, 1);
        Archive.SaveArchive(ArchiveKey.Profile);
        return PurchaseResult.Bought;
    }

    /// <summary>Doubles every later battle coin award; taken once for good. False when it was taken already.</summary>
    public static bool TakeDoubleCoins()
    {
        var profile = GameData.Instance.TheProfile;
        if (profile.DoubleCoins)
            return false;
        profile.DoubleCoins = true;
        Archive.SaveArchive(ArchiveKey.Profile);
        return true;
    }

    /// <summary>Adds the shop's coins; the sum stops at the largest count the profile can hold.</summary>
    public static void TakeShopCoins()
    {
        var profile = GameData.Instance.TheProfile;
        profile.Coin = (int)Math.Min(int.MaxValue, (long)profile.Coin + SHOP_COINS);
        Archive.SaveArchive(ArchiveKey.Profile);
    }

    /// <summary>How many styles the profile owns.</summary>
    public static int OwnedStyles(Profile profile)
    {
        int owned = 0;
        foreach (int value in profile.TileStyles.Values)
        {
            if (value == 1)
                owned++;
        }
        return owned;
    }
}
