/*
 * Checks the card used for levels, chapters and editor slots, by calling its init and state
 * methods directly and reading back the nodes. No screen is opened, but ScreenFixture.Fresh still
 * runs first to set up the game around the card. Several tests reuse one card, so a later call
 * must undo what an earlier one set.
 */
using Hexarch.Core.Battle;
using Hexarch.Game.Editor;
using Hexarch.Game.Platform;
using Hexarch.Game.Screens;

namespace Hexarch.Game.Tests.Screens;

public class MapThumbCtrlTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_level_card_shows_its_earned_stars_opaque_and_the_rest_hollow(int stars)
    {
        _ = ScreenFixture.Fresh();
        var card = new MapThumbCtrl();
        card.InitGate("1-4", stars);
        Assert.Equal("1-4", card.Name.Text);
        Assert.Equal(stars, card.ShownStars);
        // With 2 stars, indexes 0 and 1 are white and index 2 is hollow.
        for (var i = 0; i < 3; i++) Assert.Equal(i < stars ? Color.White : MapThumbCtrl.HOLLOW, card.Stars[i].Color);
        Assert.False(card.Status.ActiveSelf);
    }

    [Fact]
    public void A_chapter_card_shows_its_status_and_the_lock_only_when_locked()
    {
        _ = ScreenFixture.Fresh();
        var card = new MapThumbCtrl();
        card.InitChapter("Chapter 2", "24 stars to unlock", locked: true);
        Assert.True(card.Locked);
        Assert.Equal("24 stars to unlock", card.Status.Text);
        Assert.False(card.StarRow.ActiveSelf);
        // The same card again, so the lock from the first call must be cleared.
        card.InitChapter("Chapter 2", "0/36", locked: false);
        Assert.False(card.Locked);
    }

    [Fact]
    public void The_editor_states_colour_the_card_and_a_fresh_slot_gets_the_dark_picture()
    {
        _ = ScreenFixture.Fresh();
        var card = new MapThumbCtrl();
        card.EditorLocked();
        Assert.Equal(MapThumbCtrl.LockedSlotColor, card.Bottom.Color);
        card.EditorEmpty();
        Assert.Equal(MapThumbCtrl.EmptySlotColor, card.Bottom.Color);
        // A null map still has to give a sprite of full thumbnail size.
        card.InitThumb(null);
        Assert.Equal((MapThumb.ThumbW, MapThumb.ThumbH), (card.Thumb.Sprite!.Width, card.Thumb.Sprite.Height));
        card.EditorExisted(new MapInfo { Name = "Delta" });
        Assert.Equal(("Delta", MapThumbCtrl.ExistedSlotColor), (card.Name.Text, card.Bottom.Color));
    }
}
