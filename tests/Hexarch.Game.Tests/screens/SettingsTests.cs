/*
 * Drives the settings page, the language selector, profile deletion, the name field and the frame
 * rate label by taps and key presses, then compares the controls, the live game state and the
 * stored text. Most tests set up a harness, reach the page through Open, act on it and read the
 * archive back through SavedOptions. GameData, Archive and UIPopupCtrl.Instance are shared static
 * state, so the fixture has to be created before any page is opened.
 */
using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Screens;
using Hexarch.Game.Tests.Layout;

namespace Hexarch.Game.Tests.Screens;

public class SettingsTests
{
    /// <summary>
    /// Goes through the button on the home page instead of building a page, so the page returned is
    /// the very one home holds as current. The harness must come from a fixture that has already
    /// set up the game data and scenes.
    /// </summary>
    private static SettingsPage Open(Harness h)
    {
        var home = ScreenFixture.OpenHome(h);
        h.Tap((UiNode)home.MainPage.Find("Bottom/Settings")!);
        h.Tick();
        Assert.Same(home.TheSettingsPage, home.CurrentPage);
        return home.TheSettingsPage;
    }

    /// <summary>
    /// Parses the stored text and not GameData's options, so an assertion on it proves that the
    /// choice was written. Call it only after something has been saved, because the ! merely
    /// silences the compiler about a missing entry.
    /// </summary>
    private static Options SavedOptions() => OptionsJson.Read(Archive.TryGetString(ArchiveKey.Options)!);

    [Fact]
    public void Every_choice_is_saved_the_moment_it_is_made_and_a_new_start_reads_it_back()
    {
        var h = ScreenFixture.Fresh();
        var page = Open(h);
        var audio = Platform.Audio.AudioManager.Instance;

        // Each tap flips a switch from its default, so the expected values are the opposites of
        // new options: sound and number one start on, while the attack bubble, frame rate and full
        // screen start off.
        h.Tap(page.SoundToggle.Switch);
        Assert.False(SavedOptions().SoundEnabled);
        Assert.False(audio.SoundEnabled);
        // A press a quarter along the bar sets a quarter of the volume.
        var bar = page.VolumeSlider;
        h.Tap(bar.LocalToScreen(new System.Numerics.Vector2(bar.Rect.X + bar.Rect.Width / 4, 0)));
        // Compared to two decimals because the volume is worked out from a screen position, which
        // need not land on exactly 0.25.
        Assert.Equal(0.25f, SavedOptions().Volume, 2);
        Assert.Equal(0.25f, audio.Volume, 2);
        Assert.Equal("25%", page.VolumeText.Text);
        h.Tap(page.ShowNumberOneToggle.Switch);
        Assert.False(SavedOptions().ShowNumberOne);
        h.Tap(page.ShowAttackBubbleToggle.Switch);
        Assert.True(SavedOptions().ShowAttackBubble);
        h.Tap(page.FpsToggle.Switch);
        Assert.True(SavedOptions().ShowFps);
        Assert.NotNull(h.Canvas.FindFirst<FpsTextCtrl>());
        h.Tap(page.FullScreenToggle.Switch);
        Assert.True(SavedOptions().FullScreen);
        Assert.True(h.Backend.IsFullscreen);
        h.Tap(page.ScaleUpButton);
        Assert.Equal(1.25f, h.App.InterfaceScale);
        Assert.Equal("125%", page.ScaleText.Text);
        // The interface size has a key of its own beside the options entry, so SavedOptions cannot
        // show it and it is parsed separately.
        Assert.True(InterfaceScaleSetting.TryParse(Archive.TryGetString(InterfaceScaleSetting.KEY), out var scale) && scale == 1.25f);

        // Throws away the options in memory before loading. Without this, a load that did nothing
        // would still pass, since the old object already holds the chosen values.
        GameData.Instance.TheOptions = new Options();
        Archive.LoadArchive(ArchiveKey.Options);
        var again = GameData.Instance.TheOptions;
        // The tuples are compared exactly, with no tolerance, so the volume is rounded to two
        // decimals first.
        Assert.Equal((false, 0.25f, false, true, true, true),
            (again.SoundEnabled, MathF.Round(again.Volume, 2), again.ShowNumberOne, again.ShowAttackBubble, again.ShowFps, again.FullScreen));
        // A page opened on the restored options shows them.
        h.Tap(page.BackButton);
        // Finds the button from the page's parent, so the same home and settings page are used
        // again and the page has to refresh its switches when it is reopened.
        h.Tap((UiNode)page.Parent!.Find("MainPage/Bottom/Settings")!);
        h.Tick();
        Assert.False(page.SoundToggle.IsOn);
        Assert.True(page.FpsToggle.IsOn);
    }

    [Fact]
    public void The_interface_size_steps_within_its_range_and_the_ends_disable_their_button()
    {
        var h = ScreenFixture.Fresh();
        var page = Open(h);
        // Calls the step method and does not tap, so the steps past the end are tried even once
        // the button is disabled. Eight steps reach either end only while the list holds at most
        // nine sizes; a longer list needs a higher count.
        for (var i = 0; i < 8; i++) page.StepInterfaceScale(1);
        Assert.Equal(SettingsPage.InterfaceScales[^1], h.App.InterfaceScale);
        Assert.False(page.ScaleUpButton.Interactable);
        for (var i = 0; i < 8; i++) page.StepInterfaceScale(-1);
        Assert.Equal(SettingsPage.InterfaceScales[0], h.App.InterfaceScale);
        Assert.False(page.ScaleDownButton.Interactable);
        Assert.True(page.ScaleUpButton.Interactable);
    }

    [Fact]
    public void The_language_selector_names_each_language_in_its_own_script_and_font_and_lights_the_chosen_one()
    {
        using var fixture = new LayoutFixture(kLanguage.English, 1280, 720);
        var h = fixture.H;
        var page = Open(h);
        h.Tap(page.LanguageButton);
        h.Run(0.5f);
        var selector = Assert.IsType<LanguageSelectorCtrl>(UIPopupCtrl.Instance!.PeekForm());
        Assert.Equal(["English", "Deutsch", "Français", "日本語", "简体中文", "繁體中文"],
            selector.Items.Select(b => ScreenTemplates.LabelOf(b).Text));
        // The row index doubles as the language number, so the rows must keep the order of
        // kLanguage: row 3 is Japanese and is compared with the bold font found for 3.
        for (var i = 0; i < selector.Items.Count; i++)
            Assert.Equal(Fonts.Catalog!.Find(i, FontThickness.Bold), ScreenTemplates.LabelOf(selector.Items[i]).Font);
        Assert.Equal([LanguageSelectorCtrl.SELECTED, .. Enumerable.Repeat(LanguageSelectorCtrl.UNSELECTED, 5)], selector.Items.Select(b => b.Color));

        h.Tap(selector.Items[3]);
        Assert.Equal(kLanguage.Japanese, selector.NewLanguage);
        Assert.Equal(LanguageSelectorCtrl.SELECTED, selector.Items[3].Color);
        Assert.Equal(LanguageSelectorCtrl.UNSELECTED, selector.Items[0].Color);
        // Tapping a row changes only the selector's own choice and colours. The options stay
        // English because the confirm button has not been pressed.
        Assert.Equal(kLanguage.English, GameData.Instance.TheOptions.Language);
    }

    [Fact]
    public void Confirming_the_language_in_use_only_closes_the_selector()
    {
        var h = ScreenFixture.Fresh();
        var page = Open(h);
        page.OpenLanguageSelector();
        h.Run(0.5f);
        var selector = (LanguageSelectorCtrl)UIPopupCtrl.Instance!.PeekForm()!;
        h.Tap(selector.ConfirmButton);
        h.Tick(2);
        Assert.True(UIPopupCtrl.Instance!.IsEmpty);
        Assert.Same(page, h.Canvas.FindFirst<SettingsPage>());
        Assert.True(page.ActiveInHierarchy);
        // Fresh began with an empty store, so a missing entry shows that confirming the unchanged
        // language wrote no options.
        Assert.Null(Archive.TryGetString(ArchiveKey.Options));
    }

    [Fact]
    public void Confirming_another_language_saves_it_and_starts_home_again_in_it_with_its_font()
    {
        using var fixture = new LayoutFixture(kLanguage.English, 1280, 720);
        var h = fixture.H;
        var page = Open(h);
        page.OpenLanguageSelector();
        h.Run(0.5f);
        var selector = (LanguageSelectorCtrl)UIPopupCtrl.Instance!.PeekForm()!;
        h.Tap(selector.Items[(int)kLanguage.Japanese]);
        h.Tap(selector.ConfirmButton);
        h.Tick(2);

        Assert.Equal(kLanguage.Japanese, SavedOptions().Language);
        // Home is looked up again because confirming builds a new one. The page variable still
        // points into the old home, whose captions and fonts would say nothing about the new
        // language.
        var home = h.Canvas.FindFirst<HomePage>()!;
        Assert.NotSame(page, home.TheSettingsPage);
        Assert.Same(home.MainPage, home.CurrentPage);
        Assert.Equal(TableDataManager.Instance.GetText("sk_challenge", kLanguage.Japanese), home.ChallengeLabel.Text);
        // The captions written while the page is built, not only those set when it starts.
        Assert.Equal(TableDataManager.Instance.GetText("sk_settings", kLanguage.Japanese), ((Label)home.MainPage.Find("Bottom/Settings/Text")!).Text);
        Assert.Equal(Fonts.Catalog!.Find((int)kLanguage.Japanese, FontThickness.Bold), home.ChallengeLabel.Font);
        // Guards the check above: if both languages shared a font, the equality would hold even
        // when the font had not changed.
        Assert.NotEqual(Fonts.Catalog.Find((int)kLanguage.English, FontThickness.Bold), home.ChallengeLabel.Font);
    }

    [Fact]
    public void Deleting_the_profile_asks_first_then_leaves_nothing_of_the_old_player_and_closes_the_game()
    {
        var h = ScreenFixture.Fresh();
        var profile = GameData.Instance.TheProfile;
        profile.Coin = 12345;
        profile.SetTileStyle(2001, 1);
        profile.GateStars[1] = 3;
        profile.Maps[1002] = true;
        profile.EditorSlots[2] = 1;
        for (var i = 0; i < 3; i++)
        {
            ScreenFixture.PlayLadder(rounds: 2);
            Recorder.Instance.ArchiveCurrent();
        }
        ScreenFixture.PlayLadder(rounds: 2);            // one battle left unfinished
        Archive.SaveArchive(ArchiveKey.Profile);
        Archive.SaveArchive(ArchiveKey.Options);
        Archive.SetString(Archive.cm + "0", "a map");
        InterfaceScaleSetting.Set(h.App, 1.5f);
        // Proves the setup before deleting: three archived battles in the playback folder and a
        // separate key for the unfinished one. Otherwise the empty lists asserted later could pass
        // with nothing ever stored.
        Assert.Equal(3, Archive.GetFileNameWithoutExtension(Archive.Playback).Count);
        Assert.True(Archive.HasKey(Recorder.RecordHead1));

        var page = Open(h);
        h.Tap(page.DeleteProfileButton);
        h.Run(0.5f);
        var hint = Assert.IsType<StandardHintCtrl>(UIPopupCtrl.Instance!.PeekForm());
        Assert.Equal(LocalText.DELETE_PROFILE_CONTENT, hint.Content.Text);
        h.Tap(hint.CancelButton);
        h.Tick();
        Assert.True(Archive.HasKey(ArchiveKey.Profile));
        Assert.False(h.App.IsQuitting);

        page.DeleteProfile();
        h.Run(0.5f);
        h.Tap(((StandardHintCtrl)UIPopupCtrl.Instance!.PeekForm()!).ConfirmButton);
        h.Tick();
        Assert.True(h.App.IsQuitting);
        Assert.Empty(Archive.GetFileNameWithoutExtension(Archive.Playback));
        Assert.Empty(Archive.GetFileNameWithoutExtension(""));

        // The next start: the cover finds no saves and begins with a first profile.
        GameData.Instance.TheProfile = new Profile();
        // With no stored profile, loading must leave the first values in place: 2000 coins and not
        // 12345, with no gate stars and no record keys.
        Archive.LoadArchive(ArchiveKey.Profile);
        var fresh = GameData.Instance.TheProfile;
        Assert.Equal((2000, 0, 0), (fresh.Coin, fresh.GateStars.Count, fresh.RecordKeys.Count));
        Assert.Equal(0, fresh.GetTileStyle(2001));
        Assert.Null(Recorder.Instance.LoadCurrent(BattleMode.Tournament));
    }

    [Fact]
    public void The_name_field_shows_a_grey_hint_until_a_name_is_typed_and_keeps_the_name()
    {
        var h = ScreenFixture.Fresh();
        var home = ScreenFixture.OpenHome(h);
        Assert.Equal("", home.UserName.Text);
        Assert.True(home.UserName.Placeholder.ActiveInHierarchy);
        Assert.Equal(LocalText.YOUR_NAME, home.UserName.Placeholder.Text);
        Assert.Equal(Skin.TextDim, home.UserName.Placeholder.Color);

        // The tap selects the field before typing, and a tick follows both the typing and Enter,
        // so each input is handled before the next one is sent.
        h.Tap(home.UserName);
        h.Backend.Type("Ada");
        h.Tick();
        h.Backend.PressKey(Platform.Backend.Key.Enter);
        h.Tick();
        Assert.False(home.UserName.Placeholder.ActiveInHierarchy);
        Assert.Equal("Ada", GameData.Instance.TheProfile.UserName);
        home = ScreenFixture.OpenHome(h);
        Assert.Equal("Ada", home.UserName.Text);
    }

    /// <summary>
    /// The rate is the number of frames divided by the time passed, and the first tick only starts
    /// the count. Twelve times from 0 to 0.33 make 11 frames, and 11 / 0.33 = 33.333. The first row
    /// has time enough but only ten frames; the last has twelve frames in just 0.12 seconds.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.0, 0.03, 0.06, 0.09, 0.12, 0.15, 0.18, 0.21, 0.24, 0.27, 0.30 }, 0f)]   // ten frames: not yet
    [InlineData(new[] { 0.0, 0.03, 0.06, 0.09, 0.12, 0.15, 0.18, 0.21, 0.24, 0.27, 0.30, 0.33 }, 33.333f)]
    [InlineData(new[] { 5.0, 5.01, 5.02, 5.03, 5.04, 5.05, 5.06, 5.07, 5.08, 5.09, 5.10, 5.11, 5.12 }, 0f)] // a quarter second not passed
    public void The_frame_rate_waits_for_a_quarter_second_and_more_than_ten_frames(double[] times, float fps)
    {
        // Built only for what its constructor sets up, since the label is created and ticked
        // directly, without a page.
        _ = new Harness();
        var label = new FpsTextCtrl();
        foreach (var t in times) label.Tick(t);
        Assert.Equal(fps, label.fps, 2);
        // The label rounds to a whole number, so 33.333 reads "FPS: 33", and it reads "FPS: 0"
        // until a first rate has been measured.
        Assert.Equal("FPS: " + MathF.Round(fps).ToString(CultureInfo.InvariantCulture), label.FPSText.Text);
    }
}
