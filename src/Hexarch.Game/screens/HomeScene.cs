using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;

namespace Hexarch.Game.Screens;

/// <summary>The hub every return from a battle or the editor lands on.</summary>
public sealed class HomeScene : Scene
{
    protected internal override void Build()
    {
        GameTime.TimeScale = 1;
        Camera.Background = Look.Night;
        // Before any page is built: their constructors already write texts, and a language chosen in the
        // settings reopens this scene to take effect.
        UiHelper.ApplyLanguage(Hexarch.Core.Battle.GameData.Instance.TheOptions.Language);
        // The roots exist before the page starts (it may open a dialog at once) and sit last, so popups
        // and floating texts draw over every sub-page.
        var popups = AssetManager.Instantiate(ObjectName.PopupRoot, Canvas);
        popups?.SetActive(false);
        var floats = AssetManager.Instantiate(ObjectName.FloatRoot, Canvas);
        Canvas.Add(new HomePage());
        popups?.SetAsLastSibling();
        floats?.SetAsLastSibling();
    }
}
