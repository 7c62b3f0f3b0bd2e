using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Page;
using Hexarch.Game.Screens;
using PlatformHelper = Hexarch.Game.Platform.GameHelper;

namespace Hexarch.Game.Editor;

/// <summary>
/// One editor slot as a card: the map's picture and name, a plus on an empty slot, a lock on a locked one.
/// Stands in for the shared map card until that is in the build; the page talks to it in the same terms.
/// </summary>
public sealed class EditorSlotCard : SunkenButton
{
    public readonly Image Thumb, Icon;
    public readonly Label MapName;

    public EditorSlotCard(string name) : base(name, Skin.Panel)
    {
        Color = Look.Panel;
        BorderScale = 0.6f;
        Thumb = Add(new Image("Thumb") { PreserveAspect = true, RaycastTarget = false });
        Thumb.Stretch(12, 44, 12, 10);
        Icon = Add(new Image("Icon") { PreserveAspect = true, RaycastTarget = false, Color = Look.Gold });
        Icon.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, 16), new Vector2(64, 64));
        MapName = Add(ScreenTemplates.Text("MapName", 22, Look.TextMain));
        MapName.Place(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, new Vector2(0, 8), new Vector2(-16, 32));
    }

    /// <summary>0 locked, 1 empty, 2 holds a map: what the card shows now.</summary>
    public int Shown { get; private set; }

    public void EditorExisted(MapInfo info)
    {
        Shown = 2;
        Icon.SetActive(false);
        Thumb.SetActive(true);
        Color = Look.Panel;
        PlatformHelper.SetLocalText(MapName, info.Name ?? "", Platform.Text.FontThickness.Bold);
    }

    public void EditorEmpty()
    {
        Shown = 1;
        Icon.Sprite = PageTemplates.Glyph("IconPlus");
        Icon.SetActive(true);
        Thumb.SetActive(false);
        Color = Look.Panel;
        MapName.Text = "";
    }

    public void EditorLocked()
    {
        Shown = 0;
        Icon.Sprite = PageTemplates.Glyph("IconLock");
        Icon.SetActive(true);
        Thumb.SetActive(false);
        Color = Look.Night * new Color(1.4f, 1.4f, 1.4f, 1);
        MapName.Text = "";
    }

    /// <summary>Draws the map's picture; none clears it.</summary>
    public void InitThumb(MapInfo? info) => Thumb.Sprite = info == null ? null : MapThumb.Instance.GenThumb(info);
}
