/*
 * Runs the Purchases operations on the profile held in GameData and compares the coins, the owned
 * styles and what was saved. The constructor swaps in a new profile and an in-memory store for
 * each test, and Dispose puts the old profile back. Saved reads the profile back from the store,
 * so a null from it means that nothing was written.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Progress;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Core.Tests.Services.Storage;

namespace Hexarch.Core.Tests.Progress;

/// <summary>Buying with coins and the shop's offers, checked against what the store holds afterwards.</summary>
[Collection(nameof(ArchiveCollection))]
public sealed class PurchasesTests : IDisposable
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly ArchiveScope _archive;
    /// <summary>
    /// The initializer runs before the constructor body, so this is the profile from before the
    /// swap.
    /// </summary>
    private readonly Profile _oldProfile = GameData.Instance.TheProfile;

    public PurchasesTests()
    {
        _archive = new ArchiveScope(_store);
        GameData.Instance.TheProfile = new Profile();
    }

    public void Dispose()
    {
        GameData.Instance.TheProfile = _oldProfile;
        _archive.Dispose();
    }

    private static Profile Profile => GameData.Instance.TheProfile;

    private Profile? Saved() => _store.GetString(ArchiveKey.Profile) is { } json ? ProfileJson.Read(json) : null;

    [Theory]
    [InlineData(2000, 300, 0, PurchaseResult.Bought, 1700)]
    [InlineData(300, 300, 0, PurchaseResult.Bought, 0)]          // the last coin may be spent
    [InlineData(299, 300, 0, PurchaseResult.NotEnoughCoins, 299)]
    [InlineData(2000, 300, 1, PurchaseResult.AlreadyOwned, 2000)]
    [InlineData(2000, 0, 0, PurchaseResult.Bought, 2000)]        // a free style is still bought once
    public void A_style_is_bought_once_and_only_with_enough_coins(int coins, int price, int owned, PurchaseResult expected, int coinsAfter)
    {
        Profile.Coin = coins;
        // Changes the profile in memory only, so a refused purchase must leave the store empty.
        if (owned == 1) Profile.SetTileStyle(1007, 1);
        var style = new TileStyleTableData { Entry = 1007, Price = price };

        Assert.Equal(expected, Purchases.BuyTileStyle(style));

        Assert.Equal(coinsAfter, Profile.Coin);
        Assert.Equal(expected == PurchaseResult.NotEnoughCoins ? 0 : 1, Profile.GetTileStyle(1007));
        var saved = Saved();
        if (expected == PurchaseResult.Bought)
        {
            Assert.NotNull(saved);
            Assert.Equal((coinsAfter, 1), (saved!.Coin, saved.GetTileStyle(1007)));
        }
        else Assert.Null(saved);
    }

    [Fact]
    public void Buying_twice_pays_once()
    {
        var style = new TileStyleTableData { Entry = 2001, Price = 800 };
        Assert.Equal(PurchaseResult.Bought, Purchases.BuyTileStyle(style));
        // The 1200 coins left would pay for a second one at 800, so it is ownership that refuses
        // it.
        Assert.Equal(PurchaseResult.AlreadyOwned, Purchases.BuyTileStyle(style));
        Assert.Equal(1200, Saved()!.Coin);
        // Six styles come with a new profile, and the bought one makes seven.
        Assert.Equal(7, Purchases.OwnedStyles(Saved()!));
    }

    [Fact]
    public void Double_coins_is_taken_once_and_saved()
    {
        Assert.True(Purchases.TakeDoubleCoins());
        Assert.True(Saved()!.DoubleCoins);
        // Clears the first save, so that Saved shows whether the refused call writes again.
        _store.DeleteKey(ArchiveKey.Profile);
        Assert.False(Purchases.TakeDoubleCoins());
        Assert.Null(Saved());
    }

    /// <summary>
    /// The offer is worth 10000 coins. Near the top of the int range the total stops at
    /// int.MaxValue instead of wrapping below zero.
    /// </summary>
    [Theory]
    [InlineData(2000, 12000)]
    [InlineData(int.MaxValue - 5, int.MaxValue)]
    public void The_coin_offer_adds_its_coins_and_saves_without_overflowing(int coins, int after)
    {
        Profile.Coin = coins;
        Purchases.TakeShopCoins();
        Assert.Equal(after, Saved()!.Coin);
    }

    [Fact]
    public void Only_styles_marked_one_count_as_owned()
    {
        // A style stored with 0 is not owned, so only 1008 adds to the six.
        Profile.SetTileStyle(1007, 0);
        Profile.SetTileStyle(1008, 1);
        Assert.Equal(7, Purchases.OwnedStyles(Profile));
    }
}
