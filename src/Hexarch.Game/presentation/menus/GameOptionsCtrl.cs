/*
 * Builds a popup of labelled switches and ties them to the player's options and to the fog of the
 * running battle. The constructor only creates and places the rows; Fill, run when the form is
 * enabled, writes the texts and positions without notifying. From then on a flipped switch calls
 * its handler, and the option handlers go through Save, which changes the shared options, stores
 * them and clicks. Fog is the exception: its state lives in BattlePage and is not written to the
 * options.
 */
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Page;
using Hexarch.Game.Screens;
using M = Hexarch.Game.Presentation.Menus.MenuMetrics.Options;

namespace Hexarch.Game.Presentation.Menus;

/// <summary>
/// The switches that matter during a battle: sound, the number on tiles of power 1, the attack bubble, the fog
/// (only where the map leaves it to the player; otherwise a line says why it stays), and whether the rules open
/// at the next battle. Each change is saved at once. The window's size and shape belong to the settings page.
/// </summary>
public sealed class GameOptionsCtrl : UiNode
{
    public readonly Label Title, FogForced;
    public readonly SwitchToggleCtrl SoundToggle, ShowNumberOneToggle, ShowAttackBubbleToggle, FogToggle, ShowRulesToggle;
    /// <summary>
    /// Set by the first Fill; later calls return at once, so enabling the form again does not read
    /// the options anew.
    /// </summary>
    private bool _filled;

    public GameOptionsCtrl() : base(ObjectName.GameOptions)
    {
        Add(MenuWidgets.Panel()).Stretch();
        Title = Add(ScreenTemplates.Text("Title", MenuMetrics.TitleSize, Look.Gold));
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -24), new Vector2(400, 60));
        Add(MenuWidgets.CloseButton(Close));
        SoundToggle = Row("SoundToggle", 0, OnSwitchSound);
        ShowNumberOneToggle = Row("ShowNumberOneToggle", 1, OnSwitchShowNumberOne);
        ShowAttackBubbleToggle = Row("ShowAttackBubbleToggle", 2, OnSwitchShowAttackBubble);
        FogToggle = Row("FogToggle", 3, OnSwitchFog);
        FogForced = Add(new Label("FogForced") { FontSize = MenuMetrics.SmallSize, Color = Look.TextDim, Alignment = TextAlign.MiddleLeft, Wrap = true });
        // This takes the same place as row 3, the fog switch; Fill shows at most one of the two.
        FogForced.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, M.FirstRowY - 3 * M.RowHeight), new Vector2(M.RowWidth, M.RowHeight));
        ShowRulesToggle = Row("ShowRulesToggle", 4, OnSwitchShowRules);
        SizeDelta = M.Size;
    }

    public static GameOptionsCtrl? Open()
    {
        // Without a popup manager there is nothing to hold the form, so none is made and the
        // caller gets null.
        if (UIPopupCtrl.Instance is not { } popups) return null;
        // A form built in code stands in when the asset manager yields nothing of this type.
        var form = AssetManager.Instantiate(ObjectName.GameOptions, null) as GameOptionsCtrl ?? new GameOptionsCtrl();
        popups.PushForm(form, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        return form;
    }

    protected override void OnEnable() => Fill();

    /// <summary>Texts and switch positions from the options, without running a handler.</summary>
    public void Fill()
    {
        if (_filled) return;
        _filled = true;
        var options = GameData.Instance.TheOptions;
        UiHelper.SetLocalText(Title, LocalText.SETTINGS, FontThickness.Bold);
        Set(SoundToggle, LocalText.SOUND, options.SoundEnabled);
        Set(ShowNumberOneToggle, LocalText.SHOW_NUMBER_ONE, options.ShowNumberOne);
        Set(ShowAttackBubbleToggle, LocalText.SHOW_ATTACK_BUBBLE, options.ShowAttackBubble);
        Set(ShowRulesToggle, LocalText.SHOW_RULES, options.ShowRulesAtStart);
        var page = BattlePage.Instance;
        // Outside a battle page the test stops at null, before BattleCore is read. No page hides
        // both the switch and the line; a map with fog shows only the line; a map without it shows
        // only the switch.
        var forced = page == null || BattleCore.Instance.TheMapInfo.HasFog;
        Set(FogToggle, LocalText.SHOW_FOG, page?.ShowFog ?? true);
        FogToggle.SetActive(!forced);
        FogForced.SetActive(page != null && forced);
        UiHelper.SetLocalText(FogForced, LocalText.UNABLE_TO_CLOSE_THE_FOG);
    }

    public void OnSwitchSound(bool isOn)
    {
        // Set before Save, so the click that Save plays comes after the new setting is in force.
        AudioManager.Instance.SoundEnabled = isOn;
        Save(o => o.SoundEnabled = isOn);
    }

    public void OnSwitchShowNumberOne(bool isOn)
    {
        // The option is changed before the notification goes out, so whoever answers it by reading
        // the options finds the new state.
        Save(o => o.ShowNumberOne = isOn);
        NotificationCenter.Post(NotificationName.NotifyShowNumberOne);
    }

    public void OnSwitchShowAttackBubble(bool isOn) => Save(o => o.ShowAttackBubble = isOn);

    public void OnSwitchShowRules(bool isOn) => Save(o => o.ShowRulesAtStart = isOn);

    /// <summary>The eye button's switch: the page keeps the state, so both always agree.</summary>
    public void OnSwitchFog(bool isOn)
    {
        // SwitchFog takes no target state, so it is called only when the page and the switch
        // differ.
        if (BattlePage.Instance is { } page && page.ShowFog != isOn) page.SwitchFog();
    }

    public void Close()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(this);
        else Destroy();
    }

    /// <summary>
    /// Applies the change to the options object in GameData first, then archives under the options
    /// key; the other order would leave the change out of that save.
    /// </summary>
    private static void Save(Action<Options> change)
    {
        change(GameData.Instance.TheOptions);
        Archive.SaveArchive(ArchiveKey.Options);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    private static void Set(SwitchToggleCtrl toggle, string text, bool isOn)
    {
        UiHelper.SetLocalText(toggle.Label, text, FontThickness.Bold);
        // Notifying here would run the handler, which saves the options and plays a click just for
        // opening the form.
        toggle.SetSwitchWithoutNotify(isOn);
    }

    /// <summary>
    /// Y points up, so rows go down from FirstRowY by subtraction: row 2 sits two row heights below
    /// row 0. The label stays empty until Fill sets it.
    /// </summary>
    private SwitchToggleCtrl Row(string name, int row, Action<bool> handler)
    {
        var toggle = Add(new SwitchToggleCtrl(name));
        toggle.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, M.FirstRowY - row * M.RowHeight), new Vector2(M.RowWidth, 56));
        toggle.OnSwitch = handler;
        return toggle;
    }
}
