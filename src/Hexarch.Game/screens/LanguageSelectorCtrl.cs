/*
 * Keeps a pending language apart from the active one until the player confirms. OnStart builds a
 * button per kLanguage value from one template, a tap changes only the pending value and the
 * highlight, and Confirm writes the options before loading the home scene. The language takes
 * effect there, when HomeScene applies the stored option ahead of building its page.
 */
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.LanguageSelector;

namespace Hexarch.Game.Screens;

/// <summary>
/// The dialog that changes the interface language: one button per language, each written in its own language
/// and font, the chosen one lit. Confirming another language saves it and starts the home screen again in it.
/// </summary>
public sealed class LanguageSelectorCtrl : UiNode
{
    public static readonly Color SELECTED = new(0.8f, 0.55f, 0.14f, 1);
    /// <summary>
    /// Equal to Look.Teal today but a value of its own, so a change to one does not reach the
    /// other.
    /// </summary>
    public static readonly Color UNSELECTED = new(0.2f, 0.58f, 0.7f, 1);

    public readonly Label Title;
    public readonly Button ItemTemplate, ConfirmButton, CancelButton;
    /// <summary>
    /// The position equals the numeric kLanguage value; Paint relies on that to find the chosen
    /// button.
    /// </summary>
    private readonly List<Button> _list = [];
    private kLanguage _newLanguage;

    public LanguageSelectorCtrl() : base(ObjectName.LanguageSelector)
    {
        SizeDelta = M.Size;
        Add(new Image("Panel", Skin.Panel) { Color = new Color(0.13f, 0.17f, 0.24f), RaycastTarget = false }).Stretch();
        Title = Add(ScreenTemplates.Text("Title", M.TitleSize, Skin.Accent));
        Title.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -24), new Vector2(-60, 56));
        var grid = Add(new UiNode("Items"));
        grid.Stretch();
        // Doubles as the button for language 0. Its empty click handler is only a filler that
        // OnStart replaces.
        ItemTemplate = grid.Add(ScreenTemplates.TextButton("Language0", "", UNSELECTED, Look.TextMain, M.ItemTextSize, () => { }));
        ConfirmButton = Add(RoundIcon("Confirm", SpriteName.IconChecked, Skin.Accent, new Vector2(90, 30), Confirm));
        CancelButton = Add(RoundIcon("Cancel", SpriteName.IconClose, Skin.Off, new Vector2(-90, 30), Cancel));
    }

    public kLanguage NewLanguage => _newLanguage;
    public IReadOnlyList<Button> Items => _list;

    protected override void OnStart()
    {
        UiHelper.SetLocalText(Title, LocalText.LANGUAGE, FontThickness.Bold);
        _newLanguage = TableDataManager.Instance.Language;
        for (var i = 0; i < (int)kLanguage.Count; i++)
        {
            var item = i == 0 ? ItemTemplate : (Button)ItemTemplate.Clone();
            item.Name = "Language" + i;
            item.SetParent(ItemTemplate.Parent);
            // Declared inside the loop so that each click handler captures its own language, not
            // the shared counter.
            var language = (kLanguage)i;
            // By the second pass the template already selects language 0, so a clone is cleared
            // before it gets its own handler, and none can end up with two.
            item.ClearClicked();
            item.Clicked += () => OnSetLanguage(language);
            var column = i % M.Columns;
            var row = i / M.Columns;
            // Centres the columns around zero: three columns give offsets of -1, 0 and 1 steps,
            // two give -0.5 and 0.5. The 2f matters, as whole division would lose the half.
            var x = (column - (M.Columns - 1) / 2f) * (M.Item.X + M.ItemGap);
            item.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(x, M.GridTop - row * (M.Item.Y + M.ItemGap)), M.Item);
            // Each name in its own script, so a player who cannot read the current language still finds theirs.
            var label = ScreenTemplates.LabelOf(item);
            label.Text = TableDataManager.Instance.GetText("sk_language_label", language);
            // Without a matching font the label keeps the one it already has.
            if (Fonts.Catalog?.Find(i, FontThickness.Bold) is { } font) label.Font = font;
            _list.Add(item);
        }
        Paint();
    }

    public void OnSetLanguage(kLanguage language)
    {
        _newLanguage = language;
        Paint();
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    public void Confirm()
    {
        // Reloading the home scene for an unchanged language would be pointless, so the dialog
        // just closes.
        if (_newLanguage == TableDataManager.Instance.Language)
        {
            Cancel();
            return;
        }
        // The option must be set before it is saved, and both must come before the load, because
        // HomeScene reads it while building.
        GameData.Instance.TheOptions.Language = _newLanguage;
        Archive.SaveArchive(ArchiveKey.Options);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        Scenes.Load(SceneName.Home);
    }

    /// <summary>
    /// The pending choice lives only in this dialog, so closing it leaves the options untouched.
    /// </summary>
    public void Cancel()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(this);
        else Destroy();
    }

    private void Paint()
    {
        for (var i = 0; i < _list.Count; i++) _list[i].Color = i == (int)_newLanguage ? SELECTED : UNSELECTED;
    }

    private static SunkenButton RoundIcon(string name, string icon, Color color, Vector2 at, Action onClick)
    {
        var button = new SunkenButton(name, Skin.Circle) { Color = color };
        button.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, at, new Vector2(M.ButtonSize, M.ButtonSize));
        button.Add(new Image("Icon", UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, icon)) { PreserveAspect = true, RaycastTarget = false }).Stretch(18, 18, 18, 18);
        button.Clicked += onClick;
        return button;
    }
}
