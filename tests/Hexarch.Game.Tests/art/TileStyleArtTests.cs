using System.Security.Cryptography;
using Hexarch.Game.Platform.Art;

namespace Hexarch.Game.Tests.Art;

public class TileStyleArtTests
{
    private static readonly Lazy<SpriteSheet[]> Sheets = new(SheetLibrary.BuildAll);

    private static SpriteSheet SheetNamed(string name) => Array.Find(Sheets.Value, s => s.Name == name)!;

    /// <summary>The colour a player sees on a cell: the mean of the style sprite's middle, where the fill is.</summary>
    private static Rgba SeenColour(int entry)
    {
        var look = TileStyleCatalog.Find(entry)!;
        var image = SheetNamed(look.Sheet).Cut(look.Image);
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                double dx = x + 0.5 - TileArt.CenterX, dy = y + 0.5 - TileArt.CenterY;
                if (dx * dx + dy * dy > 40 * 40) continue;
                var p = image[x, y];
                r += p.R; g += p.G; b += p.B; n++;
            }
        return new Rgba((float)(r / n), (float)(g / n), (float)(b / n));
    }

    public static TheoryData<int, int, double> Neighbours()
    {
        var data = new TheoryData<int, int, double>();
        // The first six are the looks of a six-seat game: every two of them meet on the map.
        for (int a = 1001; a <= 1006; a++)
            for (int b = a + 1; b <= 1006; b++) data.Add(a, b, 0.08);
        // Bigger games seat the next base styles in entry order, so styles that follow each other must differ too.
        for (int a = 1006; a < 1012; a++) data.Add(a, a + 1, 0.07);
        return data;
    }

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void Seat_colours_stay_apart_for_every_kind_of_colour_vision(int a, int b, double least)
    {
        foreach (var (name, matrix) in ColourVision.Simulations)
        {
            double distance = ColourVision.Distance(SeenColour(a), SeenColour(b), matrix);
            Assert.True(distance >= least, $"{a} and {b} are only {distance:F3} apart with {name}");
        }
    }

    [Fact]
    public void Every_style_keeps_the_colour_family_of_its_fill_and_has_its_border()
    {
        foreach (var look in TileStyleCatalog.Styles)
        {
            var sheet = SheetNamed(look.Sheet);
            Assert.True(sheet.TryGet(look.Boundary, out _), $"{look.Boundary} is missing from {look.Sheet}");
            if (look.EmblemColour != null) continue;   // an emblem covers the middle
            double drift = ColourVision.Distance(SeenColour(look.Entry), look.Fill, ColourVision.Simulations[0].Matrix);
            Assert.True(drift < 0.1, $"{look.Image} drifts {drift:F3} from its fill colour");
        }
    }

    [Fact]
    public void Style_sheets_hold_exactly_their_styles_and_are_drawn_the_same_every_run()
    {
        foreach (var name in new[] { TileStyleCatalog.Sheet, TileStyleCatalog.NationSheet })
        {
            var expected = TileStyleCatalog.Styles.Where(s => s.Sheet == name).SelectMany(s => new[] { s.Image, s.Boundary }).Order(StringComparer.Ordinal);
            Assert.Equal(expected, SheetNamed(name).Frames.Keys.Order(StringComparer.Ordinal));
        }
        var hash = Convert.ToHexString(SHA256.HashData([.. SheetNamed(TileStyleCatalog.Sheet).Texture.Pixels, .. SheetNamed(TileStyleCatalog.NationSheet).Texture.Pixels]));
        Assert.Equal(PinnedHash, hash);
    }

    private const string PinnedHash = "0BB7A180EA436724A56CB6D715BB320540C84B00F1AA5CC23C68C1A29C13FD6C";

    [Fact]
    public void Unsupplied_style_shrinks_inside_the_ground_so_the_terrain_rim_shows()
    {
        // The style hex sits inside the ground hex at full size already; at 0.75 the difference is unmistakable.
        var style = SheetNamed(TileStyleCatalog.Sheet).Cut("TS1001");
        var ground = Sheets.Value[0].Cut("TS0");
        int x = (int)TileArt.CenterX, top = 0;
        while (style[x, top].A < 0.5f) top++;
        int groundTop = 0;
        while (ground[x, groundTop].A < 0.5f) groundTop++;
        Assert.InRange(top - groundTop, 4, 12);
    }

    [Fact]
    public void Sheet_library_refuses_an_unknown_sheet() =>
        Assert.Throws<ArgumentException>(() => SheetLibrary.Build("TS_Nothing"));
}
