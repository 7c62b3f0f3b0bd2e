namespace Hexarch.Game.Platform.Art;

/// <summary>Draws sprite recipes, spread over the machine's cores. Every sprite is drawn on its own canvas and
/// placed by its index, so the result is the same whatever the number of threads.</summary>
public static class ArtWork
{
    public static List<SpriteArt> DrawAll(IReadOnlyList<SpriteRecipe> recipes)
    {
        var drawn = new SpriteArt[recipes.Count];
        Parallel.For(0, recipes.Count, i =>
        {
            var r = recipes[i];
            drawn[i] = new SpriteArt(r.Name, r.Draw(), r.PivotX, r.PivotY);
        });
        return [.. drawn];
    }

    public static SpriteSheet Sheet(string name, IEnumerable<SpriteRecipe> recipes) => AtlasPacker.Pack(name, DrawAll([.. recipes]));
}
