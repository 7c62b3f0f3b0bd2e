namespace Hexarch.Game.Platform.Art;

/// <summary>8-bit RGBA pixels, straight alpha, rows top to bottom: the form textures are uploaded in.</summary>
public sealed class RgbaImage(int width, int height)
{
    public readonly int Width = width;
    public readonly int Height = height;
    public readonly byte[] Pixels = new byte[width * height * 4];

    public int Offset(int x, int y) => (y * Width + x) * 4;

    public Rgba this[int x, int y]
    {
        get
        {
            int o = Offset(x, y);
            return new Rgba(Pixels[o] / 255f, Pixels[o + 1] / 255f, Pixels[o + 2] / 255f, Pixels[o + 3] / 255f);
        }
    }

    /// <summary>Copies <paramref name="source"/> with its top-left corner at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Blit(RgbaImage source, int x, int y)
    {
        for (int row = 0; row < source.Height; row++)
            Buffer.BlockCopy(source.Pixels, row * source.Width * 4, Pixels, Offset(x, y + row), source.Width * 4);
    }
}
