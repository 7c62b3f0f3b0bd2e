/*
 * Checks the atlas packer by packing generated sprites and inspecting the resulting frames and
 * texture bytes. Each sprite has one shade in its red channel and a marked corner pixel, so a test
 * can tell which sprite a texture pixel came from. PackMany supplies a fixed set of forty mixed
 * sizes, which makes every run identical.
 */
using Hexarch.Game.Platform.Art;

namespace Hexarch.Game.Tests.Art;

public class AtlasPackerTests
{
    private static SpriteArt Solid(string name, int w, int h, byte shade)
    {
        var image = new RgbaImage(w, h);
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            image.Pixels[i] = shade;
            image.Pixels[i + 3] = 255;
        }
        image.Pixels[image.Offset(w - 1, h - 1) + 1] = 200;   // one marked corner pixel, to see extrusion copy it
        return new SpriteArt(name, image);
    }

    private static SpriteSheet PackMany()
    {
        var sprites = new List<SpriteArt>();
        // Sizes vary by remainder: sprite 8 is 10 + 56 % 50 = 16 wide and 12 + 88 % 60 = 40 high.
        // Shades run from 1 to 40, so no two sprites share one and none is 0.
        for (int i = 0; i < 40; i++) sprites.Add(Solid($"s{i}", 10 + i * 7 % 50, 12 + i * 11 % 60, (byte)(i + 1)));
        return AtlasPacker.Pack("test", sprites);
    }

    [Fact]
    public void Sprites_and_their_borders_never_overlap_and_stay_inside_the_texture()
    {
        var sheet = PackMany();
        var frames = sheet.Frames.Values.ToList();
        int b = AtlasPacker.Border;
        foreach (var f in frames)
        {
            Assert.True(f.X - b >= 0 && f.Y - b >= 0 && f.X + f.Width + b <= sheet.Texture.Width && f.Y + f.Height + b <= sheet.Texture.Height);
        }
        for (int i = 0; i < frames.Count; i++)
            for (int j = i + 1; j < frames.Count; j++)
            {
                var (p, q) = (frames[i], frames[j]);
                // Two bordered rectangles are apart if one ends before the other begins on either
                // axis. Touching is allowed, so neighbouring frames keep at least two borders
                // between them.
                bool apart = p.X + p.Width + b <= q.X - b || q.X + q.Width + b <= p.X - b || p.Y + p.Height + b <= q.Y - b || q.Y + q.Height + b <= p.Y - b;
                Assert.True(apart, $"{p} and {q} overlap");
            }
    }

    [Fact]
    public void Border_repeats_the_edge_pixels_so_filtering_never_reaches_a_neighbour()
    {
        var sheet = PackMany();
        var t = sheet.Texture;
        foreach (var (name, f) in sheet.Frames)
        {
            byte shade = t.Pixels[t.Offset(f.X, f.Y)];
            for (int k = 1; k <= AtlasPacker.Border; k++)
            {
                Assert.Equal(shade, t.Pixels[t.Offset(f.X - k, f.Y - k)]);
                Assert.Equal(shade, t.Pixels[t.Offset(f.X + f.Width / 2, f.Y - k)]);
                // The marked corner pixel is copied outwards on both sides and diagonally.
                Assert.Equal(200, t.Pixels[t.Offset(f.X + f.Width - 1 + k, f.Y + f.Height - 1 + k) + 1]);
            }
            // Cut has to return the sprite without its border, starting at its own first pixel.
            Assert.Equal(sheet.Cut(name).Pixels[0], shade);
        }
    }

    [Fact]
    public void Two_sprites_of_one_name_are_refused()
    {
        // Size and shade differ, so the shared name is the only ground for refusal.
        var error = Assert.Throws<InvalidOperationException>(() => AtlasPacker.Pack("x", [Solid("a", 4, 4, 1), Solid("a", 5, 5, 2)]));
        Assert.Contains("two sprites named a", error.Message);
    }
}
