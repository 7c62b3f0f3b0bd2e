/*
 * Runs a dialog that offers one tile style for coins. Init must come first: it stores the row and
 * the ad flag that Confirm later reads, and sets the texts, the picture and which controls show.
 * Confirm leaves the payment to Purchases and acts on its result: it shakes the tip, closes
 * quietly, or records and announces the new style before closing. Both ways out end in Pop, which
 * uses the popup controller if one exists and otherwise destroys the node.
 */
using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Progress;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.PurchasePrompt;

namespace Hexarch.Game.Screens;

/// <summary>
/// The "PurchasePrompt" dialog: a locked style, its price and a tick that buys it. Without enough coins the tip
/// says so, and the tick only shakes it.
/// </summary>
public sealed class PurchasePromptCtrl : UiNode
{
    public readonly Label Title, Price, Tips;
    public readonly Image Photo, Coin;
    public readonly Button YesButton, CloseButton;

    /// <summary>
    /// An empty row until Init replaces it, so Confirm has nothing meaningful to buy before then.
    /// </summary>
    private TileStyleTableData _data = new();
    private bool _ad;
    /// <summary>
    /// Set once a purchase succeeds and not cleared by Init, so one dialog instance sells at most
    /// one style.
    /// </summary>
    private bool _paid;

    public PurchasePromptCtrl() : base(ObjectName.PurchasePrompt)
    {
        SizeDelta = M.Size;
        Add(new Image("Panel", Skin.Panel) { Color = Look.Panel, BorderScale = 0.7f, RaycastTarget = false }).Stretch();
        Title = Add(ScreenTemplates.Text("Title", M.TitleSize, Look.TextMain));
        // The width is relative to the panel: 540 less 2 * 60 + 20 leaves 400, which keeps the
        // centred title clear of the close button.
        Title.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -24), new Vector2(-2 * M.CloseButton.X - 20, 56));
        CloseButton = Add(ScreenTemplates.CloseButton(M.CloseButton, Close));

        Photo = Add(new Image("Photo") { PreserveAspect = true, RaycastTarget = false });
        Photo.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -96), new Vector2(M.PhotoSize, M.PhotoSize));
        var cost = Add(new HorizontalLayoutGroup("Cost") { Spacing = 10, ChildAlignment = TextAlign.MiddleCenter, ControlMain = true });
        cost.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -300), new Vector2(400, 56));
        Coin = cost.Add(new Image("Coin", ScreenTemplates.Glyph(SpriteName.IconCoin)) { PreserveAspect = true, RaycastTarget = false, SizeDelta = new Vector2(M.CoinSize, M.CoinSize) });
        Price = cost.Add(ScreenTemplates.Text("Price", M.PriceSize, Look.Gold));
        Price.SizeDelta = new Vector2(200, 56);
        Tips = Add(ScreenTemplates.Text("Tips", M.TipsSize, new Color(1f, 0.42f, 0.38f)));
        Tips.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -356), new Vector2(480, 36));

        YesButton = Add(new SunkenButton("YesButton", ScreenTemplates.Glyph(SpriteName.IconChecked)) { PreserveAspect = true });
        YesButton.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, 26), M.YesButton);
        YesButton.Clicked += Confirm;
    }

    public TileStyleTableData Data => _data;

    public void Init(TileStyleTableData row, bool ad)
    {
        _data = row;
        _ad = ad;
        UiHelper.SetLocalText(Title, LocalText.CONFIRM_UNLOCK, FontThickness.Bold);
        Photo.Sprite = UiHelper.GetTileStyleSprite(row.Entry);
        Price.Text = row.Price.ToString(CultureInfo.InvariantCulture);
        UiHelper.SetLocalText(Tips, LocalText.NOT_ENOUGH_COINS, FontThickness.Bold);
        // The comparison is strict: with a price of 500, 499 coins show the tip and exactly 500
        // hide it.
        Tips.SetActive(GameData.Instance.TheProfile.Coin < row.Price);
        Coin.Sprite = ScreenTemplates.Glyph(ad ? SpriteName.IconVideo : SpriteName.IconCoin);
        // In ad mode the price and the tick are hidden and the icon turns to a video; Confirm also
        // returns early, so no coins can be spent here.
        Price.SetActive(!ad);
        YesButton.SetActive(!ad);
    }

    /// <summary>
    /// Buys the style. The purchase is saved before anything is shown, and the dialog takes no second purchase:
    /// a second click, or one while the coins still count down, finds the style owned and pays nothing.
    /// </summary>
    public void Confirm()
    {
        if (_paid || _ad) return;
        // A result other than these two cases falls out of the switch and is treated as a
        // completed purchase.
        switch (Purchases.BuyTileStyle(_data))
        {
            case PurchaseResult.NotEnoughCoins:
                Refuse();
                return;
            case PurchaseResult.AlreadyOwned:
                Pop();
                return;
        }
        _paid = true;
        // Recorded before the notification goes out, so a listener that reads NewStyles already
        // finds this style there.
        GameData.Instance.NewStyles.Add(_data.Entry);
        NotificationCenter.Post(NotificationName.NotifyStyleUnlocked, _data.Price);
        AudioManager.Instance.PlaySound(SoundName.UI_Pay);
        Pop();
    }

    public void Close()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        Pop();
    }

    /// <summary>
    /// Stops a shake still running when the dialog goes, so its completion callback does not move a
    /// destroyed label.
    /// </summary>
    protected override void OnDestroy() => Tips.KillTweens();

    private void Refuse()
    {
        // The tip may still be hidden, since Init judged the coins when the dialog was filled and
        // the balance can have dropped since.
        Tips.SetActive(true);
        // Ends a running shake before the position is read; otherwise a second click in mid-shake
        // could take a displaced spot as the resting place, and the tip would drift.
        Tips.KillTweens(complete: true);
        var rest = Tips.AnchoredPosition;
        Tips.ShakeAnchorPos(M.ShakeSeconds, M.ShakeStrength, M.ShakeVibrato, 0, true).OnComplete(() => Tips.AnchoredPosition = rest);
        AudioManager.Instance.PlaySound(SoundName.UI_Error);
    }

    private void Pop()
    {
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(this);
        else Destroy();
    }
}
