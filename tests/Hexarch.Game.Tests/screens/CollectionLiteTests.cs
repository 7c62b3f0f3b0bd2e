/*
 * Checks the small style picker, a popup that offers a given set of tile styles and announces the
 * one tapped. Open loads the atlases, opens home, fills the picker through Init and pushes it on
 * the popup stack. A Picked subscriber then collects the announced styles, so a test can compare
 * the taps with what was sent and see whether the picker has closed.
 */
using Hexarch.Core.Services;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Screens;

namespace Hexarch.Game.Tests.Screens;

public class CollectionLiteTests
{
    private sealed class Picked : INotificationSubscriber
    {
        public readonly List<int> Styles = [];
        /// <summary>
        /// Subscribes as it is constructed, so it has to be created before the tap it should hear.
        /// </summary>
        public Picked() => NotificationCenter.AddSubscriber(this);
        public IReadOnlyList<string> AttentionList() => [NotificationName.NotifyEditorPlayerStyle];
        public void Notify(Notification notification) => Styles.Add((int)notification.Data!);
    }

    private static (Harness, CollectionLiteCtrl) Open(int[] entries)
    {
        var h = ScreenFixture.Fresh();
        // The button pictures come from these atlases, so both are loaded before the picker is
        // built.
        AssetManager.LoadAsset(AssetAddress.TS_Atlas);
        AssetManager.LoadAsset(AssetAddress.TS_Nation_Atlas);
        ScreenFixture.OpenHome(h);
        var picker = AssetManager.Instantiate<CollectionLiteCtrl>(ObjectName.CollectionLite, null)!;
        picker.Init(entries);
        // Pushed without animation, so two ticks are enough for a settled layout that can be
        // tapped.
        UIPopupCtrl.Instance!.PushForm(picker, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: false);
        h.Tick(2);
        return (h, picker);
    }

    [Theory]
    [InlineData(new[] { 1007, 2003, 1001 }, 1)]
    [InlineData(new[] { 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008 }, 6)]
    public void Each_offered_style_gets_its_own_button_and_a_tap_announces_that_style_and_closes(int[] entries, int tapped)
    {
        var (h, picker) = Open(entries);
        var picked = new Picked();
        // Copied to a list before the tap, because the tap destroys the picker.
        var buttons = picker.Buttons.ToList();
        Assert.Equal(entries.Length, buttons.Count);
        Assert.All(buttons, b => Assert.True(b.ActiveInHierarchy));
        for (var i = 0; i < entries.Length; i++)
            Assert.Same(UiHelper.GetTileStyleSprite(entries[i]), ((Image)buttons[i][0]).Sprite);
        // Assert.Same also accepts two nulls, so this makes sure a sprite was really found.
        Assert.NotNull(((Image)buttons[0][0]).Sprite);

        // The value announced is the style's entry and not the button's index: index 1 of the
        // first case must give 2003, index 6 of the second 1007.
        h.Tap(buttons[tapped]);
        h.Tick();
        Assert.Equal([entries[tapped]], picked.Styles);
        Assert.True(picker.IsDestroyed);
        Assert.True(UIPopupCtrl.Instance!.IsEmpty);
    }

    [Fact]
    public void A_second_init_with_fewer_styles_hides_the_spare_buttons_and_rebinds_the_rest()
    {
        var (h, picker) = Open([1001, 1002, 1003, 1004]);
        // The picker held four styles and now gets two. The last button must announce 1010 exactly
        // once; a handler left from the first Init would add 1002 to the list.
        picker.Init([1009, 1010]);
        h.Tick();
        var picked = new Picked();
        Assert.Equal(2, picker.Content.Children.OfType<Button>().Count(b => b.ActiveSelf));
        h.Tap(picker.Buttons.Last());
        Assert.Equal([1010], picked.Styles);
    }

    [Fact]
    public void Closing_the_picker_announces_nothing()
    {
        var (h, picker) = Open([1001, 1002]);
        var picked = new Picked();
        h.Tap(picker.CloseButton);
        h.Tick();
        Assert.Empty(picked.Styles);
        Assert.True(picker.IsDestroyed);
    }

    [Fact]
    public void Many_styles_scroll_inside_a_panel_that_fits_a_portrait_window()
    {
        // Makes 28 entries, 12 + 8 + 8, with 2001 to 2008 in twice; repeated entries are fine
        // here, as only the size of the grid matters.
        var (h, picker) = Open(Enumerable.Range(1001, 12).Concat(Enumerable.Range(2001, 8)).Concat(Enumerable.Range(2001, 8)).ToArray());
        h.Tick();
        Assert.True(picker.Size.Y <= 640, $"panel height {picker.Size.Y}");
        Assert.True(picker.Size.X <= 640, $"panel width {picker.Size.X}");
        Assert.True(picker.Content.Size.Y > picker.Size.Y, "the grid is taller than the panel, so it scrolls");
    }
}
