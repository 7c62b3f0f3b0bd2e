namespace Hexarch.Game.Platform.Art;

/// <summary>The three sprite sheets the game draws from, by the names the tables and screens use.</summary>
public static class SheetLibrary
{
    public static readonly string[] Names = [UiAtlas.Name, TileStyleCatalog.Sheet, TileStyleCatalog.NationSheet];

    public static SpriteSheet Build(string name) => name switch
    {
        UiAtlas.Name => UiAtlas.Build(),
        TileStyleCatalog.Sheet or TileStyleCatalog.NationSheet => TileStyleArt.Build(name),
        _ => throw new ArgumentException($"no sprite sheet named {name}", nameof(name)),
    };

    /// <summary>All sheets at once: each sprite is its own job, so the cores stay busy across sheet boundaries.</summary>
    public static SpriteSheet[] BuildAll()
    {
        var recipes = new List<SpriteRecipe>[Names.Length];
        recipes[0] = [.. UiAtlas.Recipes()];
        recipes[1] = [.. TileStyleArt.Recipes(Names[1])];
        recipes[2] = [.. TileStyleArt.Recipes(Names[2])];
        var drawn = ArtWork.DrawAll([.. recipes.SelectMany(r => r)]);
        var sheets = new SpriteSheet[Names.Length];
        int start = 0;
        for (int i = 0; i < Names.Length; i++)
        {
            sheets[i] = AtlasPacker.Pack(Names[i], drawn.GetRange(start, recipes[i].Count));
            start += recipes[i].Count;
        }
        return sheets;
    }
}
