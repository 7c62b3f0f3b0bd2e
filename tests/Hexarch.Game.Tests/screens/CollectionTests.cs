/*
 * Checks the collection page, where the player sees, buys and selects tile styles, together with
 * its purchase prompt. Owned styles lie above a separator and locked ones below it, which the
 * tests measure with Depth. The page and the prompt are forms on the popup stack over home, so
 * PeekForm returns whichever is on top. Profile changes made after the page has opened need
 * page.Init to show. A purchase changes and saves the profile at once, while the coin counter
 * follows over time.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Screens;

namespace Hexarch.Game.Tests.Screens;

public class CollectionTests
{
    private static (Harness, HomePage, CollectionPage) Open(int width = 1280, int height = 720)
    {
        var h = ScreenFixture.Fresh(width, height);
        AssetManager.LoadAsset(AssetAddress.TS_Atlas);
        AssetManager.LoadAsset(AssetAddress.TS_Nation_Atlas);
        var home = ScreenFixture.OpenHome(h);
        h.Tap((UiNode)home.MainPage.Find("Bottom/Collection")!);
        h.Tick(2);
        // The type check fails at once if the tap opened some other form.
        return (h, home, Assert.IsType<CollectionPage>(UIPopupCtrl.Instance!.PeekForm()));
    }

    private static Profile Profile => GameData.Instance.TheProfile;

    /// <summary>
    /// Reads the archive and not the live profile, so it shows whether a change has really been
    /// saved.
    /// </summary>
    private static Profile Saved() => ProfileJson.Read(Archive.GetString(ArchiveKey.Profile, "{}"));

    /// <summary>Where a tile sits on the page, top to bottom: its distance below the content's top.</summary>
    private static float Depth(UiNode node) => -node.AnchoredPosition.Y;

    private static PurchasePromptCtrl OpenPrompt(Harness h, CollectionPage page, int entry)
    {
        // The tile may lie outside the visible part of the list, where a tap would miss it, so it
        // is scrolled into view first. The prompt then gets 0.4 seconds to open.
        page.ScrollToItem(entry);
        h.Tick();
        h.Tap(page.Items[entry]);
        h.Run(0.4f);
        return Assert.IsType<PurchasePromptCtrl>(UIPopupCtrl.Instance!.PeekForm());
    }

    [Fact]
    public void A_new_profile_shows_its_six_styles_above_the_separator_and_the_count_in_the_title()
    {
        var (_, _, page) = Open();
        var owned = page.Items.Values.Where(i => i.IsOwned).ToList();
        Assert.Equal([1001, 1002, 1003, 1004, 1005, 1006], owned.Select(i => i.Entry));
        Assert.All(owned, i => Assert.True(Depth(i) < Depth(page.Divide)));
        Assert.All(page.Items.Values.Where(i => !i.IsOwned), i => Assert.True(Depth(i) > Depth(page.Divide)));
        Assert.EndsWith($"6/{page.Items.Count}", page.Title.PlainText);
        Assert.Equal(2000, page.MyCoin.Number.Value);
        Assert.True(page.Items[1001].IsSelected);
        // The loop of selection has one winner: a new profile uses 1001 and no second tile may be
        // marked with it.
        Assert.Single(page.Items.Values, i => i.IsSelected);
    }

    [Theory]
    [InlineData(1280, 720, 5, 2)]   // seven owned styles in rows of five
    [InlineData(720, 1280, 3, 3)]   // and in rows of three
    public void The_separator_sits_below_every_row_of_owned_styles(int width, int height, int columns, int ownedRows)
    {
        var h = ScreenFixture.Fresh(width, height);
        // Added to the six styles of a new profile before the page is built. Seven tiles fill two
        // rows of five columns, or three rows of three.
        Profile.SetTileStyle(1007, 1);
        var home = ScreenFixture.OpenHome(h);
        home.ShowCollectionPage();
        h.Tick(2);
        var page = (CollectionPage)UIPopupCtrl.Instance!.PeekForm()!;
        Assert.Equal(columns, page.Columns);
        var lowestOwned = page.Items.Values.Where(i => i.IsOwned).Max(Depth);
        // Tiles in one row share the same depth, so the number of distinct depths is the number of
        // rows.
        var rowsAbove = page.Items.Values.Where(i => i.IsOwned).Select(Depth).Distinct().Count();
        Assert.Equal(ownedRows, rowsAbove);
        // Depth gives the position of a tile and not its edge, hence the margin of 120 on either
        // side of the separator.
        Assert.True(Depth(page.Divide) > lowestOwned + 120, "below the last owned row's bottom edge");
        Assert.True(Depth(page.Divide) < page.Items.Values.Where(i => !i.IsOwned).Min(Depth) - 120, "above the first locked row");
        Assert.All(page.Items.Values, i => Assert.InRange(h.ScreenOf(i).X, 0, width));
    }

    [Theory]
    [InlineData(1007, 2000, true)]
    [InlineData(2008, 2000, true)]    // the price equals the coins
    [InlineData(2008, 1999, false)]
    public void Only_a_style_the_player_can_afford_shows_the_shine(int entry, int coins, bool sweeping)
    {
        var h = ScreenFixture.Fresh();
        Profile.Coin = coins;
        var home = ScreenFixture.OpenHome(h);
        home.ShowCollectionPage();
        h.Run(0.5f);
        var item = ((CollectionPage)UIPopupCtrl.Instance!.PeekForm()!).Items[entry];
        Assert.Equal(sweeping, item.IsSweeping);
        // Two positions 0.3 seconds apart show that the shine really moves, or really stands
        // still, whatever the flag says.
        var x = item.Sweep.AnchoredPosition.X;
        h.Run(0.3f);
        Assert.Equal(sweeping, item.Sweep.AnchoredPosition.X != x);
    }

    [Fact]
    public void Buying_a_style_pays_once_saves_at_once_moves_it_up_as_new_and_opens_larger_maps()
    {
        var (h, home, page) = Open();
        // The six starting styles and 1007 make seven, which still allows only maps for 6 players.
        // Buying 1008 makes eight and opens the size for 8, as checked at the end.
        Profile.SetTileStyle(1007, 1);
        page.Init();
        home.GotoCreateGamePage();
        h.Tick(2);
        Assert.Equal(6, home.TheCreateGamePage.OfferedSizes[^1].MaxPlayers);
        var prompt = OpenPrompt(h, page, 1008);
        Assert.False(prompt.Tips.ActiveSelf);

        // A double click on the tick: the second press finds the dialog gone.
        h.Tap(prompt.YesButton);
        h.Tap(h.ScreenOf(prompt.YesButton));
        Assert.True(prompt.IsDestroyed);
        // The style costs 300, so 2000 becomes 1700, in memory and in the archive, before any time
        // has run. A second payment would leave 1400.
        Assert.Equal(1700, Profile.Coin);
        Assert.Equal((1700, 1), (Saved().Coin, Saved().GetTileStyle(1008)));
        Assert.Contains(1008, GameData.Instance.NewStyles);

        // While the coins still count down, the tile is owned and a tap only selects it.
        h.Run(0.3f);
        // Only the displayed number is still falling; the profile already holds the final amount.
        Assert.InRange(page.MyCoin.Number.Value, 1701, 1999);
        Assert.True(Depth(page.Items[1008]) < Depth(page.Divide));
        Assert.True(page.Items[1008].Price.ActiveSelf, "marked new");
        page.ScrollToItem(1008);
        h.Tick();
        // This tap falls within the countdown. It must select the style, which saves it as the one
        // in use and takes away its mark as new, and must not open another prompt or charge again.
        h.Tap(page.Items[1008]);
        h.Run(1f);
        Assert.Equal(1700, page.MyCoin.Number.Value);
        Assert.Equal(1700, Saved().Coin);
        Assert.Equal(1008, Saved().UseTileStyle);
        Assert.True(page.Items[1008].IsSelected);
        Assert.False(page.Items[1001].IsSelected);
        Assert.DoesNotContain(1008, GameData.Instance.NewStyles);
        Assert.Equal(8, home.TheCreateGamePage.OfferedSizes[^1].MaxPlayers);
        Assert.Same(Platform.UiHelper.GetTileStyleSprite(1008), home.TheCreateGamePage.TileStyle.Sprite);
    }

    [Fact]
    public void Too_few_coins_refuse_the_purchase_with_the_tip_and_change_nothing()
    {
        var (h, _, page) = Open();
        Profile.Coin = 250;
        // The coins changed after the page was opened, so it is initialised again to work with
        // 250.
        page.Init();
        var prompt = OpenPrompt(h, page, 1007);
        Assert.True(prompt.Tips.ActiveSelf);
        // The resting place is kept to show that the refused press shakes the tip: away from it
        // after 0.1 seconds and back on it later.
        var rest = prompt.Tips.AnchoredPosition;
        h.Tap(prompt.YesButton);
        h.Run(0.1f);
        Assert.NotEqual(rest, prompt.Tips.AnchoredPosition);
        h.Run(1.2f);
        Assert.Equal(rest, prompt.Tips.AnchoredPosition);
        Assert.False(prompt.IsDestroyed);
        Assert.Equal((250, 0), (Profile.Coin, Profile.GetTileStyle(1007)));
        // No earlier step of this test saves the profile, so an existing key would mean that the
        // refusal had written it.
        Assert.False(Archive.HasKey(ArchiveKey.Profile));
        Assert.Empty(GameData.Instance.NewStyles);
    }

    [Fact]
    public void Escape_closes_the_prompt_first_then_the_page()
    {
        var (h, home, page) = Open();
        var prompt = OpenPrompt(h, page, 1007);
        h.Backend.PressKey(Key.Escape);
        // One tick for each press, so that a key closes a single form: first the prompt on top,
        // then the page under it.
        h.Tick();
        Assert.True(prompt.IsDestroyed);
        Assert.False(page.IsDestroyed);
        h.Backend.PressKey(Key.Escape);
        h.Tick();
        Assert.True(page.IsDestroyed);
        Assert.Equal(2000, Profile.Coin);
        Assert.Same(home.MainPage, home.CurrentPage);
    }

    [Fact]
    public void Closing_the_collection_stops_its_own_shine_but_not_the_home_screen_moving_in()
    {
        var h = ScreenFixture.Fresh();
        var home = ScreenFixture.OpenHome(h);
        home.ShowCollectionPage();
        // Only two ticks, so that the home screen is still moving in when the collection closes.
        h.Tick(2);
        var page = (CollectionPage)UIPopupCtrl.Instance!.PeekForm()!;
        var shine = page.Items[1007].Sweep;
        // Shows that the shine was running; without this the later check could pass on a tile that
        // never shone.
        Assert.True(Platform.Tweens.Tweens.IsTweening(shine));
        page.Close();
        h.Tick();
        Assert.False(Platform.Tweens.Tweens.IsTweening(shine));
        // Home's own tween must have survived the closing, which shows in the logo reaching its
        // final height.
        h.Run(2.5f);
        Assert.Equal(ScreenMetrics.Home.StoreLogoY, home.StoreLogo.AnchoredPosition.Y, 1);
    }
}
