/*
 * Shows the shop's two offers as cards and applies them to the player's profile through Purchases.
 * The constructor builds the cards with Offer and PricePill; OnEnable places them for the current
 * orientation, shows the coin balance and calls Init. A press runs TakeDoubleCoins or TakeCoins,
 * which lets Purchases change the profile first and then updates the display from it. The page
 * keeps no record of its own of what was taken, so Init can be called at any time to bring the
 * double-coins card up to date.
 */
using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Progress;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.Shop;

namespace Hexarch.Game.Screens;

/// <summary>
/// The home sub-page with the shop's two offers: double coins for good (taken once), and a gift of coins that
/// can be taken again. Both are free; nothing here asks for money.
/// </summary>
public sealed class ShopPage : UiNode
{
    /// <summary>
    /// DoubleCoinsPrice is the text inside the gold pill, so the pill itself is that label's
    /// Parent.
    /// </summary>
    public readonly Label Title, DoubleCoinsPrice, DoubleCoinsTaken;
    public readonly CoinCounterCtrl MyCoin;
    public readonly SunkenButton ButtonDoubleCoins, Button10000Coins;
    public readonly Image DoubleCoinsChecked;
    public readonly Button BackButton;

    public ShopPage(Action back) : base("TheShopPage")
    {
        Stretch();
        RaycastTarget = true;
        Add(new Image("Backdrop") { Color = Look.Night, RaycastTarget = false }).Stretch();
        Title = Add(ScreenTemplates.Text("Title", M.TitleSize, Look.TextMain));
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -30), new Vector2(600, 80));
        BackButton = Add(ScreenTemplates.BackButton(back));
        MyCoin = Add(new CoinCounterCtrl());

        // The 2 is the number of coin pictures drawn on the card, not an amount granted.
        ButtonDoubleCoins = Add(Offer("ButtonDoubleCoins", LocalText.DOUBLE_COINS_REWARD, LocalText.SHOP_DOUBLE_COINS_DESC, 2, TakeDoubleCoins));
        DoubleCoinsPrice = PricePill(ButtonDoubleCoins);
        DoubleCoinsChecked = ButtonDoubleCoins.Add(new Image("DoubleCoinsChecked", ScreenTemplates.Glyph(SpriteName.IconChecked)) { PreserveAspect = true, RaycastTarget = false });
        // Shares the pill's place, since Init shows either the pill or the tick with its text.
        // Half the difference in height centres the tick on the pill's line: a pill 50 high and a
        // tick 30 high lift it by 10.
        DoubleCoinsChecked.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(-60, M.PillY + (M.PricePill.Y - M.Check.Y) / 2), M.Check);
        DoubleCoinsTaken = ButtonDoubleCoins.Add(ScreenTemplates.Text("DoubleCoinsTaken", M.PriceSize, Look.Gold, TextAlign.MiddleLeft));
        DoubleCoinsTaken.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(40, M.PillY), new Vector2(140, M.PricePill.Y));

        // The amount in the caption comes from the Purchases constant, so the text follows if that
        // constant changes.
        var coins = string.Format(CultureInfo.InvariantCulture, LocalText.SHOP_COINS_N, Purchases.SHOP_COINS);
        Button10000Coins = Add(Offer("Button10000Coins", coins, LocalText.SHOP_COINS_DESC, 1, TakeCoins));
        // The returned label is not kept, because this offer can be repeated and its price is
        // never hidden.
        PricePill(Button10000Coins);
    }

    protected override void OnEnable()
    {
        // Read on every enable, since the orientation may have changed while the page was hidden.
        var portrait = Screen.IsPortrait;
        var size = portrait ? M.OfferPortrait : M.Offer;
        ButtonDoubleCoins.Place(Anchors.Center, Anchors.Center, Anchors.Center, portrait ? M.DoubleAtPortrait : M.DoubleAt, size);
        Button10000Coins.Place(Anchors.Center, Anchors.Center, Anchors.Center, portrait ? M.CoinsAtPortrait : M.CoinsAt, size);
        UiHelper.SetLocalText(Title, LocalText.SHOP, FontThickness.Bold);
        // Sets the balance directly; the running count is used only after a gift is taken.
        MyCoin.Show(GameData.Instance.TheProfile.Coin);
        MyCoin.Fit();
        Init();
    }

    /// <summary>Shows the double-coins offer as open (with its price) or as taken (with the tick).</summary>
    public void Init()
    {
        var taken = GameData.Instance.TheProfile.DoubleCoins;
        // A taken offer no longer accepts presses, and its card stays on the page with the tick.
        ButtonDoubleCoins.Interactable = !taken;
        // Hides the whole pill through the label's parent; hiding the label alone would leave an
        // empty gold plate. The parent is never null here because PricePill adds the label to the
        // pill.
        DoubleCoinsPrice.Parent!.SetActive(!taken);
        DoubleCoinsChecked.SetActive(taken);
        DoubleCoinsTaken.SetActive(taken);
        UiHelper.SetLocalText(DoubleCoinsTaken, LocalText.SHOP_TAKEN, FontThickness.Bold);
    }

    public void TakeDoubleCoins()
    {
        // A false result means nothing was taken, so there is no sound and the card stays as it
        // is.
        if (!Purchases.TakeDoubleCoins()) return;
        AudioManager.Instance.PlaySound(SoundName.UI_Pay);
        Init();
    }

    public void TakeCoins()
    {
        // Must be read before the purchase changes the profile, as it is the number the counter
        // starts from.
        var before = GameData.Instance.TheProfile.Coin;
        Purchases.TakeShopCoins();
        AudioManager.Instance.PlaySound(SoundName.UI_Pay);
        MyCoin.Count(before, GameData.Instance.TheProfile.Coin, M.CountSeconds);
    }

    /// <summary>
    /// Builds a card from the top down: a group of coin pictures, a title and a wrapping
    /// description. The price is added separately by PricePill, and the caller adds the card to the
    /// page and places it.
    /// </summary>
    private static SunkenButton Offer(string name, string title, string description, int coins, Action onClick)
    {
        var card = new SunkenButton(name, Skin.RoundRect) { Color = Look.Panel, BorderScale = 0.6f };
        var icons = card.Add(new UiNode("Icons"));
        icons.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, M.IconY), M.Icon);
        for (var i = 0; i < coins; i++)
        {
            // Spreads the coins evenly about the centre, each 0.45 of an icon's width from the
            // next so that they overlap. With two coins and a width of 100 the shifts are -22.5
            // and 22.5; a single coin gets 0. Dividing by 2f keeps the half that integer division
            // would drop.
            var shift = (i - (coins - 1) / 2f) * M.Icon.X * 0.45f;
            icons.Add(new Image("Coin" + i, ScreenTemplates.Glyph(SpriteName.IconCoin)) { PreserveAspect = true, RaycastTarget = false })
                .Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(shift, 0), M.Icon);
        }
        var caption = card.Add(ScreenTemplates.Text("Name", M.NameSize, Look.TextMain));
        // Anchored to both top corners, so the x size is relative to the card: -40 makes the
        // caption 40 narrower than the card.
        caption.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, M.NameY), new Vector2(-40, 50));
        UiHelper.SetLocalText(caption, title, FontThickness.Bold);
        // Long descriptions wrap, and the font may shrink to 70 percent of its normal size to fit.
        var desc = card.Add(new Label("Desc") { FontSize = M.DescSize, Color = Look.TextDim, Wrap = true, MinFontSize = M.DescSize * 0.7f });
        desc.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, M.DescY), new Vector2(-60, 90));
        UiHelper.SetLocalText(desc, description);
        card.Clicked += onClick;
        return card;
    }

    private static Label PricePill(UiNode card)
    {
        // The pill takes no presses, so a press on the price counts as a press on the card.
        var pill = card.Add(new Image("Price", Skin.RoundRect) { Color = Look.Gold, BorderScale = 0.5f, RaycastTarget = false });
        pill.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, M.PillY), M.PricePill);
        var label = pill.Add(ScreenTemplates.Text("Text", M.PriceSize, Look.Night));
        label.Stretch(8, 0, 8, 0);
        UiHelper.SetLocalText(label, LocalText.SHOP_FREE, FontThickness.Bold);
        return label;
    }
}
