/*
 * Builds the node tree of the settings page and holds the code that captions and positions it. The
 * constructor fills two columns through SettingRows, handing each row the handler to run on a
 * change and keeping the returned controls in readonly fields. It leaves the columns unplaced and
 * the captions unset: SetLabels runs from OnStart, and PlaceGroups from OnEnable because the
 * layout depends on the screen's orientation. The volume and scale readouts are filled by
 * ShowVolume and ShowInterfaceScale.
 */
using System.Numerics;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.Settings;

namespace Hexarch.Game.Screens;

public sealed partial class SettingsPage
{
    public readonly Label Title;
    public readonly VerticalLayoutGroup LeftGroup, RightGroup;
    public readonly Button LanguageButton, GameRulesButton, ProductionStaffButton, DeleteProfileButton, BackButton;
    /// <summary>
    /// LanguageText is the gold value at the right end of the language row, LanguageLabel the row's
    /// name at the left. The other button rows keep only their name.
    /// </summary>
    public readonly Label LanguageText, LanguageLabel, GameRulesLabel, ProductionStaffLabel, DeleteProfileLabel;
    public readonly SwitchToggleCtrl SoundToggle, ShowNumberOneToggle, ShowAttackBubbleToggle, FpsToggle, FullScreenToggle;
    public readonly Slider VolumeSlider;
    public readonly Label VolumeLabel, VolumeText, ScaleLabel, ScaleText;
    public readonly Button ScaleDownButton, ScaleUpButton;

    // The sound and the look of the battle on the left, the window and the ways out of the game on the right.
    public SettingsPage(Action back) : base("TheSettingsPage")
    {
        Stretch();
        // The page itself takes the presses over its whole area, so the backdrop can stay out of
        // hit testing.
        RaycastTarget = true;
        Add(new Image("Backdrop") { Color = Look.Night, RaycastTarget = false }).Stretch();
        Title = Add(ScreenTemplates.Text("Title", M.TitleSize, Look.TextMain));
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -30), new Vector2(600, 80));
        BackButton = Add(ScreenTemplates.BackButton(back));

        LeftGroup = Add(Column("LeftGroup"));
        // Rows are added to the column as these calls run, so the order of the calls is the order
        // on the page.
        LanguageButton = SettingRows.Button(LeftGroup, "Language", OpenLanguageSelector, out LanguageLabel, out LanguageText);
        SoundToggle = SettingRows.Switch(LeftGroup, "Sound", OnSwitchSound);
        VolumeSlider = SettingRows.Slider(LeftGroup, "Volume", OnVolume, out VolumeLabel, out VolumeText);
        ShowNumberOneToggle = SettingRows.Switch(LeftGroup, "ShowNumberOne", OnSwitchShowNumberOne);
        ShowAttackBubbleToggle = SettingRows.Switch(LeftGroup, "ShowAttackBubble", OnSwitchShowAttackBubble);
        FpsToggle = SettingRows.Switch(LeftGroup, "Fps", OnSwitchFps);

        RightGroup = Add(Column("RightGroup"));
        (ScaleDownButton, ScaleText, ScaleUpButton) = SettingRows.Stepper(RightGroup, "InterfaceScale", StepInterfaceScale, out ScaleLabel);
        FullScreenToggle = SettingRows.Switch(RightGroup, "FullScreen", OnSwitchFullScreen);
        // The value label is still created inside the row; it is discarded here because this entry
        // has no value to show.
        GameRulesButton = SettingRows.Button(RightGroup, "GameRules", GameRules, out GameRulesLabel, out _);
        ProductionStaffButton = SettingRows.Button(RightGroup, "ProductionStaff", ProductionStaff, out ProductionStaffLabel, out _);
        // The last argument replaces the panel colour that SettingRows.Button uses when no colour
        // is given.
        DeleteProfileButton = SettingRows.Button(RightGroup, "DeleteProfile", DeleteProfile, out DeleteProfileLabel, out _, M.Danger);
    }

    private static VerticalLayoutGroup Column(string name) =>
        new(name) { Spacing = M.Spacing, ControlCross = true, FitContent = true, ChildAlignment = TextAlign.UpperCenter };

    // Landscape shows two columns side by side; portrait stacks them, the left one first.
    private void PlaceGroups()
    {
        // Set ahead of the placing below, which reads each column's ContentLength for its height.
        LeftGroup.Spacing = RightGroup.Spacing = M.Spacing;
        if (Screen.IsPortrait)
        {
            LeftGroup.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, M.ColumnTop), M.RowPortrait with { Y = LeftGroup.ContentLength });
            // Offsets from the top anchor grow downwards as negative numbers, so the left column's
            // length and one gap are subtracted. With a top of -140, a length of 500 and a gap of
            // 10, the right column starts at -650.
            var below = M.ColumnTop - LeftGroup.ContentLength - M.Spacing;
            RightGroup.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, below), M.RowPortrait with { Y = RightGroup.ContentLength });
            return;
        }
        // The columns sit at equal distances either side of the centre line and share one top, so
        // their heights may differ.
        LeftGroup.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(-M.ColumnX, M.ColumnTop), M.Row with { Y = LeftGroup.ContentLength });
        RightGroup.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(M.ColumnX, M.ColumnTop), M.Row with { Y = RightGroup.ContentLength });
    }

    /// <summary>
    /// Sets the fixed captions only; text that follows a setting is rewritten whenever that setting
    /// is shown.
    /// </summary>
    private void SetLabels()
    {
        UiHelper.SetLocalText(Title, LocalText.SETTINGS, FontThickness.Bold);
        UiHelper.SetLocalText(LanguageText, LocalText.LANGUAGE_LABEL, FontThickness.Bold);
        UiHelper.SetLocalText(LanguageLabel, LocalText.LANGUAGE, FontThickness.Bold);
        UiHelper.SetLocalText(GameRulesLabel, LocalText.GAME_RULES, FontThickness.Bold);
        UiHelper.SetLocalText(ProductionStaffLabel, LocalText.PRODUCTION_STAFF, FontThickness.Bold);
        UiHelper.SetLocalText(DeleteProfileLabel, LocalText.DELETE_PROFILE, FontThickness.Bold);
        // A switch row carries its caption inside the control, so it is reached through the toggle
        // and not through a label field of the page.
        UiHelper.SetLocalText(SoundToggle.Label, LocalText.SOUND, FontThickness.Bold);
        UiHelper.SetLocalText(VolumeLabel, LocalText.VOLUME, FontThickness.Bold);
        UiHelper.SetLocalText(ShowNumberOneToggle.Label, LocalText.SHOW_NUMBER_ONE, FontThickness.Bold);
        UiHelper.SetLocalText(ShowAttackBubbleToggle.Label, LocalText.SHOW_ATTACK_BUBBLE, FontThickness.Bold);
        UiHelper.SetLocalText(FpsToggle.Label, LocalText.SHOW_FPS, FontThickness.Bold);
        UiHelper.SetLocalText(ScaleLabel, LocalText.INTERFACE_SCALE, FontThickness.Bold);
        UiHelper.SetLocalText(FullScreenToggle.Label, LocalText.FULLSCREEN, FontThickness.Bold);
    }
}
