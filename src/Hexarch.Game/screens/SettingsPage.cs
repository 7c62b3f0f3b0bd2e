/*
 * Keeps the settings controls in step with the stored options and applies what the player changes.
 * OnEnable copies the current values into the controls without notifying, so opening the page
 * triggers no handler. After that each switch or slider handler applies its change, writes it to
 * TheOptions and saves the Options archive. The interface scale goes through InterfaceScaleSetting
 * instead, and the language, rules, credits and delete entries open popups through UIPopupCtrl.
 */
using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Screens;

/// <summary>
/// The home sub-page of the player's choices: language, sound and volume, what the battle shows, the frame rate,
/// the interface size and full screen, and the ways to the rules, the credits and a fresh start. Every change is
/// saved the moment it is made.
/// </summary>
public sealed partial class SettingsPage : UiNode
{
    /// <summary>The interface sizes offered, as canvas pixels per unit.</summary>
    public static readonly float[] InterfaceScales = [0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f];

    /// <summary>
    /// Looked up on each use, so the page holds no reference of its own that could go stale if
    /// GameData's options object were replaced.
    /// </summary>
    private static Options TheOptions => GameData.Instance.TheOptions;

    protected override void OnStart() => SetLabels();

    protected override void OnEnable()
    {
        // Repeated each time the page is enabled, so a change of orientation since the last visit
        // is picked up.
        PlaceGroups();
        var options = TheOptions;
        // A notifying setter would run the handler, which saves and plays a click, merely because
        // the page was opened.
        SoundToggle.SetSwitchWithoutNotify(options.SoundEnabled);
        VolumeSlider.SetValueWithoutNotify(options.Volume);
        ShowVolume();
        ShowNumberOneToggle.SetSwitchWithoutNotify(options.ShowNumberOne);
        ShowAttackBubbleToggle.SetSwitchWithoutNotify(options.ShowAttackBubble);
        FpsToggle.SetSwitchWithoutNotify(options.ShowFps);
        // Taken from the screen's present state and not from options.FullScreen, so the switch
        // shows what is really in effect.
        FullScreenToggle.SetSwitchWithoutNotify(Screen.FullScreen);
        ShowInterfaceScale();
    }

    public void OpenLanguageSelector()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (AssetManager.Instantiate(ObjectName.LanguageSelector, null) is UiNode selector)
            UIPopupCtrl.Instance?.PushForm(selector, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
    }

    /// <summary>The help pages, the same pager the battle's assistant shows.</summary>
    public void GameRules()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (AssetManager.Instantiate(ObjectName.GameAssistant, null) is UiNode assistant)
            UIPopupCtrl.Instance?.PushForm(assistant, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
    }

    public void ProductionStaff()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        // Unlike the other popups, this one comes up without animation and with an alpha of 1.
        if (AssetManager.Instantiate(ObjectName.ProductionStaff, null) is UiNode credits)
            UIPopupCtrl.Instance?.PushForm(credits, modal: false, alpha: 1f, anima: false);
    }

    /// <summary>Asks first, naming what goes; a yes forgets the player and closes the game, so the next start is a first one.</summary>
    public void DeleteProfile()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        // The popup host is checked first, so no dialog is instantiated when there is nothing to
        // show it.
        if (UIPopupCtrl.Instance is not { } popups || AssetManager.Instantiate(ObjectName.StandardHint, null) is not StandardHintCtrl hint) return;
        hint.Init(LocalText.DELETE_PROFILE_TITLE, LocalText.DELETE_PROFILE_CONTENT);
        // Erasing happens only in this callback; cancelling just closes the dialog. The erase
        // comes before the quit, which ends the session.
        hint.OnConfirm = () =>
        {
            ProfileDeletion.Erase(GameData.Instance.TheProfile, InterfaceScaleSetting.KEY);
            hint.Close();
            App.Current?.Quit();
        };
        hint.OnCancel = hint.Close;
        popups.PushForm(hint, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
    }

    public void OnSwitchSound(bool isOn)
    {
        // Applied before Save, because Save plays the click and that click should already follow
        // the new setting.
        AudioManager.Instance.SoundEnabled = isOn;
        TheOptions.SoundEnabled = isOn;
        Save();
    }

    public void OnVolume(float volume)
    {
        AudioManager.Instance.Volume = volume;
        // Read back from the audio manager, so the stored volume is the one it holds even if its
        // setter adjusted the value.
        TheOptions.Volume = AudioManager.Instance.Volume;
        ShowVolume();
        // Saves directly because Save would also play a click for every value the slider passes
        // through.
        Archive.SaveArchive(ArchiveKey.Options);
    }

    public void OnSwitchShowNumberOne(bool isOn)
    {
        TheOptions.ShowNumberOne = isOn;
        Save();
        // Posted after the option is written, so a listener that reads the options finds the new
        // value.
        NotificationCenter.Post(NotificationName.NotifyShowNumberOne);
    }

    public void OnSwitchShowAttackBubble(bool isOn)
    {
        TheOptions.ShowAttackBubble = isOn;
        Save();
    }

    public void OnSwitchFps(bool isOn)
    {
        TheOptions.ShowFps = isOn;
        FpsTextCtrl.SetShown(isOn);
        Save();
    }

    public void OnSwitchFullScreen(bool isOn)
    {
        // Passes the current width and height back in, so only the full-screen mode changes.
        Screen.SetResolution(Screen.Width, Screen.Height, isOn);
        TheOptions.FullScreen = isOn;
        Save();
    }

    /// <summary>One size up or down; the whole interface takes the new size from the next frame.</summary>
    public void StepInterfaceScale(int direction)
    {
        if (App.Current is not { } app) return;
        // Snaps to the nearest offered size before stepping, then clamps to the list. A scale of
        // 1.1 is nearest to index 1, so a step up gives index 2, which is 1.25; a step up from 2
        // stays at 2.
        var index = Math.Clamp(NearestScale(app.InterfaceScale) + direction, 0, InterfaceScales.Length - 1);
        InterfaceScaleSetting.Set(app, InterfaceScales[index]);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        // Must follow Set, since it reads the scale back from the app.
        ShowInterfaceScale();
    }

    /// <summary>
    /// Returns the index of the closest offered size. The strict comparison leaves a tie with the
    /// smaller one: 1.125 is equally far from 1 and 1.25 and gives index 1.
    /// </summary>
    public static int NearestScale(float scale)
    {
        var best = 0;
        for (var i = 1; i < InterfaceScales.Length; i++)
            if (Math.Abs(InterfaceScales[i] - scale) < Math.Abs(InterfaceScales[best] - scale)) best = i;
        return best;
    }

    private void ShowInterfaceScale()
    {
        var scale = App.Current?.InterfaceScale ?? 1f;
        var index = NearestScale(scale);
        // Shows the actual scale, not the nearest step, so 1.1 reads 110%.
        ScaleText.Text = Percent(scale);
        // Each button goes dead at its own end of the list, where a step would be clamped away.
        ScaleDownButton.Interactable = index > 0;
        ScaleUpButton.Interactable = index < InterfaceScales.Length - 1;
    }

    private void ShowVolume() => VolumeText.Text = Percent(TheOptions.Volume);

    /// <summary>
    /// Rounds to whole percent, with exact halves going to the even number: 0.256 gives 26%, 0.125
    /// gives 12%.
    /// </summary>
    private static string Percent(float value) => ((int)MathF.Round(value * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Writes whatever TheOptions holds at the moment, so a handler must store its change before
    /// calling this.
    /// </summary>
    private static void Save()
    {
        Archive.SaveArchive(ArchiveKey.Options);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }
}
