namespace Hexarch.Game.Platform.Art;

/// <summary>The interface sheet: terrain, markers, icons, medallions and widget pieces.</summary>
public static class UiAtlas
{
    public const string Name = "UI_Atlas";

    public static IEnumerable<SpriteRecipe> Recipes() =>
        TerrainArt.All().Concat(MarkerArt.All()).Concat(IconArt.All()).Concat(ControlIconArt.All()).Concat(EmblemArt.All()).Concat(WidgetArt.All());

    public static SpriteSheet Build() => ArtWork.Sheet(Name, Recipes());
}
