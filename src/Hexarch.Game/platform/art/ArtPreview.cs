namespace Hexarch.Game.Platform.Art;

/// <summary>
/// Writes the generated sheets as PNG files for a person to look at: each texture as it is uploaded, and the same
/// laid over the dark backdrop of the game, where white and translucent sprites can be seen.
/// </summary>
public static class ArtPreview
{
    public static List<string> Write(string folder, IEnumerable<SpriteSheet> sheets)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var sheet in sheets)
        {
            string plain = Path.Combine(folder, sheet.Name + ".png"), backed = Path.Combine(folder, sheet.Name + "_on_dark.png");
            PngWriter.Write(sheet.Texture, plain);
            PngWriter.Write(OnBackdrop(sheet.Texture, Palette.Night.Shade(0.12)), backed);
            written.Add(plain);
            written.Add(backed);
        }
        return written;
    }

    public static RgbaImage OnBackdrop(RgbaImage image, Rgba backdrop)
    {
        var result = new RgbaImage(image.Width, image.Height);
        byte[] back = [(byte)(backdrop.R * 255), (byte)(backdrop.G * 255), (byte)(backdrop.B * 255)];
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            int a = image.Pixels[i + 3];
            for (int k = 0; k < 3; k++) result.Pixels[i + k] = (byte)((image.Pixels[i + k] * a + back[k] * (255 - a) + 127) / 255);
            result.Pixels[i + 3] = 255;
        }
        return result;
    }
}
