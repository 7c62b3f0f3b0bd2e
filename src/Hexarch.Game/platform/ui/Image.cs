using Hexarch.Game.Platform.Assets;

namespace Hexarch.Game.Platform.Ui;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>A sprite or, without one, a plain rectangle of colour. It takes presses unless told not to.</summary>
public class Image : UiNode
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>0..1 of the image shown, from the left (or bottom) unless <see cref="FillFromEnd"/>.</summary>
    public float FillAmount = 1f;
    public bool FillFromEnd;
    /// <summary>Keeps the sprite's shape inside the rectangle.</summary>
    public bool PreserveAspect;
    public bool Enabled = true;
    /// <summary>Scales nine-slice borders, so one atlas serves large and small panels.</summary>
    public float BorderScale = 1f;

    public Image(string name = "Image", Sprite? sprite = null) : base(name)
    {
        Sprite = sprite;
        RaycastTarget = true;
        if (sprite != null && !sprite.Frame.Border.IsEmpty) Type = ImageType.Sliced;
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Size = new System.Numerics.Vector2(Sprite.Width, Sprite.Height);
    }

    internal override void Emit(Render.DrawContext context)
    {
        if (!Enabled) return;
        var r = ArrangedRect;
        if (Type == ImageType.Filled) EmitFilled(context, r);
        else if (Sprite == null) context.Solid(r, Color);
        else if (Type == ImageType.Sliced) context.Sliced(Sprite, r, Color, BorderScale);
        else context.Sprite(Sprite, PreserveAspect ? Fit(r, Sprite) : r, Color);
    }

    private void EmitFilled(Render.DrawContext context, Rect r)
    {
        var f = Math.Clamp(FillAmount, 0f, 1f);
        if (f <= 0) return;
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
        if (FillMethod == FillMethod.Horizontal)
        {
            if (FillFromEnd) { u0 = 1 - f; r = new Rect(r.X + r.Width * (1 - f), r.Y, r.Width * f, r.Height); }
            else { u1 = f; r = r with { Width = r.Width * f }; }
        }
        else
        {
            if (FillFromEnd) { v0 = 1 - f; r = new Rect(r.X, r.Y + r.Height * (1 - f), r.Width, r.Height * f); }
            else { v1 = f; r = r with { Height = r.Height * f }; }
        }
        if (Sprite == null) context.Solid(r, Color);
        else context.Sprite(Sprite, r, Color, u0, v0, u1, v1);
    }

    private static Rect Fit(Rect r, Sprite s)
    {
        var aspect = s.Width / (float)Math.Max(1, s.Height);
        if (r.Width / Math.Max(1e-3f, r.Height) > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.Center.X - w / 2, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Center.Y - h / 2, r.Width, h);
    }
}
