/*
 * Checks the interface atlas: that sprites exist, hold enough visible pixels, have the expected
 * cell sizes, and come out identical on each run. The tests share one lazily built sheet and only
 * read it. The preview test instead builds the whole library, writes it to disk as PNG files and
 * decodes the first one to prove that it is readable.
 */
using System.Security.Cryptography;
using Hexarch.Game.Platform.Art;

namespace Hexarch.Game.Tests.Art;

public class UiAtlasTests
{
    private static readonly Lazy<SpriteSheet> Sheet = new(UiAtlas.Build);

    // Every sprite the screens ask the interface sheet for by name.
    [Theory]
    [InlineData("TS0")]
    [InlineData("TST")]
    [InlineData("TS_Mountain")]
    [InlineData("TS_Stronghold")]
    [InlineData("TS_Water")]
    [InlineData("Creep")]
    [InlineData("Neutral")]
    [InlineData("Map0000")]
    [InlineData("IconEyeOff")]
    [InlineData("IconEyeOn")]
    [InlineData("IconRotatableOn")]
    [InlineData("IconRotatableOff")]
    [InlineData("IconPortrait")]
    [InlineData("IconLandscape")]
    [InlineData("IconPlus")]
    [InlineData("IconMinus")]
    [InlineData("IconPencil")]
    [InlineData("IconBrush")]
    [InlineData("IconChecked")]
    [InlineData("IconClose")]
    [InlineData("IconCoin")]
    [InlineData("IconVideo")]
    [InlineData("Fog")]
    [InlineData("Shield")]
    [InlineData("Ripple")]
    [InlineData("Ladder1001")]
    [InlineData("Ladder1005")]
    [InlineData("Ach_Wins")]
    [InlineData("Ach_Brawler")]
    public void Named_sprite_is_in_the_sheet_and_not_empty(string name)
    {
        // Tested before Cut so that a missing sprite is reported by name.
        Assert.True(Sheet.Value.TryGet(name, out _), $"{name} is missing");
        var pixels = Sheet.Value.Cut(name).Pixels;
        int opaque = 0;
        // Pixels are four bytes each with alpha last, so starting at 3 and stepping by 4 visits
        // only alpha.
        for (int i = 3; i < pixels.Length; i += 4) if (pixels[i] > 128) opaque++;
        // Length / 4 is the pixel count, and a twentieth of it is 5%. A 40×40 sprite has 1600
        // pixels and needs more than 80 that are over half opaque.
        Assert.True(opaque > pixels.Length / 4 / 20, $"{name} is nearly blank");
    }

    [Fact]
    public void No_sprite_comes_out_blank()
    {
        // A broken outline (a NaN distance, say) leaves a sprite empty without any error.
        foreach (var name in Sheet.Value.Frames.Keys)
        {
            var pixels = Sheet.Value.Cut(name).Pixels;
            int seen = 0;
            // Looser than the check for named sprites, because it must hold for faint and thin art
            // too: alpha above 32 on more than 2% of the pixels, which is over 32 pixels of a
            // 40×40 sprite.
            for (int i = 3; i < pixels.Length; i += 4) if (pixels[i] > 32) seen++;
            Assert.True(seen > pixels.Length / 4 / 50, $"{name} is blank");
        }
    }

    [Theory]
    [InlineData("MiniPlain1", 16, 18)]
    [InlineData("MiniStronghold1", 16, 18)]
    [InlineData("MiniMountain1", 16, 18)]
    [InlineData("MiniWater1", 16, 18)]
    [InlineData("MiniPlain2", 32, 36)]
    [InlineData("MiniWater2", 32, 36)]
    public void Thumbnail_cells_have_the_sizes_the_thumbnails_stamp(string name, int width, int height)
    {
        Assert.True(Sheet.Value.TryGet(name, out var frame));
        // Cells numbered 2 are exactly twice the size of those numbered 1, 32×36 against 16×18.
        Assert.Equal((width, height), (frame.Width, frame.Height));
    }

    [Fact]
    public void Sheet_is_drawn_the_same_every_run()
    {
        // Pinned so that a change to the art is deliberate: look at the sheet (ArtPreview) and update the hash.
        var hash = Convert.ToHexString(SHA256.HashData(Sheet.Value.Texture.Pixels));
        // The hash covers the raw pixels of the whole texture, so moving a sprite within the sheet
        // changes it as surely as redrawing one.
        Assert.Equal(PinnedHash, hash);
    }

    private const string PinnedHash = "9C776BDA2316345ED96D416C18DC17190B5ABC754A907565F30F7F96809B8015";

    /// <summary>
    /// Also the way to look at the art: HEXARCH_ART_PREVIEW=/some/folder dotnet test --filter Preview keeps the
    /// sheets and sample boards there instead of in a temporary folder.
    /// </summary>
    [Fact]
    public void Preview_writes_readable_png_files()
    {
        string? keep = Environment.GetEnvironmentVariable("HEXARCH_ART_PREVIEW");
        // The random suffix keeps test runs at the same time out of each other's folder.
        string folder = keep ?? Path.Combine(Path.GetTempPath(), "hexarch-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = ArtPreview.WriteWithBoards(folder, SheetLibrary.BuildAll());
            // The count covers sheets and sample boards together, so adding either means changing
            // it.
            Assert.Equal(8, files.Count);
            Assert.All(files, f => Assert.True(new FileInfo(f).Length > 1000, $"{f} is nearly empty"));
            // The first file must be the interface sheet, because its size is compared with that
            // sheet below. The order of BuildAll and of the returned list matters here.
            var decoded = Raylib_cs.Raylib.LoadImageFromMemory(".png", File.ReadAllBytes(files[0]));
            Assert.Equal(Sheet.Value.Texture.Width, decoded.Width);
            Assert.Equal(Sheet.Value.Texture.Height, decoded.Height);
            Raylib_cs.Raylib.UnloadImage(decoded);
        }
        finally
        {
            // Only the temporary folder is removed; one named in the environment variable is left
            // for viewing.
            if (keep == null) Directory.Delete(folder, recursive: true);
        }
    }
}
