using System.Numerics;
using System.Text;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Platform;

/// <summary>The small helpers every page uses: texts with the language's font, list rows, sprites, colours.</summary>
public static class UiHelper
{
    /// <summary>Sets a label's text and, when the current language has a font of that weight, that font.</summary>
    public static void SetLocalText(Label label, string text, FontThickness thickness = FontThickness.Regular)
    {
        label.Text = text;
        SetLocalFont(label, thickness);
    }

    /// <summary>Gives the label the current language's font of that weight, for a text written some other way.</summary>
    public static void SetLocalFont(Label label, FontThickness thickness = FontThickness.Regular)
    {
        if (Text.Fonts.Catalog?.Find(Text.Fonts.CurrentLanguage, thickness) is { } font) label.Font = font;
    }

    /// <summary>The same for a text field, without raising its change event.</summary>
    public static void SetLocalText(InputField field, string text, FontThickness thickness = FontThickness.Regular)
    {
        field.SetTextWithoutNotify(text);
        if (Text.Fonts.Catalog?.Find(Text.Fonts.CurrentLanguage, thickness) is { } font)
        {
            field.TextLabel.Font = font;
            field.Placeholder.Font = font;
        }
    }

    /// <summary>Makes a language the one every text and font comes from, and readies its glyphs.</summary>
    public static void ApplyLanguage(kLanguage language)
    {
        TableDataManager.Instance.Language = language;
        Text.Fonts.CurrentLanguage = (int)language;
        PrepareLanguageGlyphs();
    }

    /// <summary>
    /// Asks the current language's fonts for every glyph of its texts at once, so pages in that language draw
    /// without a glyph atlas being rebuilt while the player watches.
    /// </summary>
    public static void PrepareLanguageGlyphs()
    {
        if (App.Current is not { } app) return;
        var tables = TableDataManager.Instance;
        var all = new StringBuilder();
        foreach (var key in tables.TextKeys) all.Append(tables.GetText(key));
        var text = all.ToString();
        foreach (var thickness in Enum.GetValues<FontThickness>())
            app.Fonts.Request(Text.Fonts.Catalog?.Find(Text.Fonts.CurrentLanguage, thickness), text);
        app.Fonts.Flush();
    }

    /// <summary>
    /// Makes the template's parent hold at least <paramref name="number"/> children (copies of the template are added
    /// as needed; the template counts as one), shows the first <paramref name="number"/> and hides the rest.
    /// </summary>
    public static Node AutoPeer(Node template, int number)
    {
        var parent = template.Parent ?? throw new InvalidOperationException("a row template needs a parent");
        while (parent.ChildCount < number)
        {
            var copy = template.Clone();
            copy.SetParent(parent);
        }
        for (var i = 0; i < parent.ChildCount; i++) parent[i].SetActive(i < number);
        return parent;
    }

    public static Sprite? GetSpriteFromSheet(string atlasName, string spriteName) =>
        AssetManager.GetAsset<SpriteSheet>(atlasName)?.GetSprite(spriteName);

    /// <summary>The sprite of a tile style: its image in its sheet; the wild and neutral seats have their own.</summary>
    public static Sprite? GetTileStyleSprite(int style)
    {
        if (style == 0) return GetSpriteFromSheet(AssetAddress.UI_Atlas, SpriteName.Creep);
        if (style == 255) return GetSpriteFromSheet(AssetAddress.UI_Atlas, SpriteName.Neutral);
        if (TableDataManager.Instance.GetRawData<TileStyleTableData>(TableDataSheet.TileStyle, style, out var row))
            return GetSpriteFromSheet(row.Sheet, row.Image);
        Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Not Found Tile Style [{0}]", style));
        return GetSpriteFromSheet(AssetAddress.UI_Atlas, SpriteName.Neutral);
    }

    /// <summary>A colour from the first four bytes (red, green, blue, alpha); fewer give opaque white.</summary>
    public static Color32 ToColor32(IReadOnlyList<byte>? bytes) =>
        bytes == null || bytes.Count < 4 ? new Color32(255, 255, 255, 255) : new Color32(bytes[0], bytes[1], bytes[2], bytes[3]);

    /// <summary>The colour with its brightness (HSV value) times <paramref name="scale"/>, not capped at 1, alpha 1.</summary>
    public static Color Brighten(Color color, float scale)
    {
        var (h, s, v) = ToHsv(color);
        return FromHsv(h, s, v * scale);
    }

    /// <summary>The string, or its longest prefix whose UTF-8 form fits in <paramref name="len"/> bytes.</summary>
    public static string SubstringInBytes(string str, int len)
    {
        if (Encoding.UTF8.GetByteCount(str) <= len) return str;
        var bytes = 0;
        var i = 0;
        while (i < str.Length)
        {
            // A surrogate pair is one character of four bytes; it is never split.
            var step = char.IsHighSurrogate(str[i]) && i + 1 < str.Length && char.IsLowSurrogate(str[i + 1]) ? 2 : 1;
            var size = Encoding.UTF8.GetByteCount(str.AsSpan(i, step));
            if (bytes + size > len) break;
            bytes += size;
            i += step;
        }
        return str[..i];
    }

    /// <summary>Whether a screen point (pixels, y down) lies in the rectangle as drawn.</summary>
    public static bool RectangleContainsScreenPoint(UiNode rect, Vector2 point) => rect.ContainsScreenPoint(point);

    /// <summary>A screen point in the local space of <paramref name="parent"/>.</summary>
    public static Vector2 ScreenPointToLocalPointInCanvas(Canvas canvas, UiNode parent, Vector2 point) =>
        parent.ScreenToLocal(point) ?? canvas.ScreenToCanvas(point);

    /// <summary>
    /// Opens a web page in the system browser. Only absolute http and https addresses are passed on, so a bad
    /// setting can never make the system run a program or open a local file. When the system has no browser to
    /// open it with, a dialog tells the player and shows the address instead of nothing happening.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"not a web address: {url}");
            return false;
        }
        if (App.Current?.Window.OpenUrl(uri.AbsoluteUri) != false) return true;
        Log.Warning($"no browser to open {uri.AbsoluteUri}");
        TellNoBrowser(uri.AbsoluteUri);
        return false;
    }

    private static void TellNoBrowser(string url)
    {
        if (Popups.UIPopupCtrl.Instance is not { } popups) return;
        var hint = Assets.AssetManager.Instantiate(Assets.ObjectName.StandardHint, null) as Popups.StandardHintCtrl ?? new Popups.StandardHintCtrl();
        var text = string.Format(System.Globalization.CultureInfo.CurrentCulture, Hexarch.Core.Services.Tables.LocalText.NO_BROWSER, url);
        // The address is what the player needs, even where the text is missing.
        hint.Init(Hexarch.Core.Services.Tables.LocalText.NO_BROWSER_TITLE, text.Contains(url, StringComparison.Ordinal) ? text : url);
        hint.OnConfirm = hint.Close;
        hint.OnCancel = hint.Close;
        popups.PushForm(hint, modal: false, Popups.UIPopupCtrl.DEFAULT_ALPHA, anima: true);
        Audio.AudioManager.Instance.PlaySound(Assets.SoundName.UI_Error);
    }

    /// <summary>Limits automatic turning to the landscape pair (true) or the portrait pair (false).</summary>
    public static void SetScreenRotation(bool landscape) => Screen.SetRotationLandscape(landscape);

    private static (float H, float S, float V) ToHsv(Color c)
    {
        var max = Math.Max(c.R, Math.Max(c.G, c.B));
        var min = Math.Min(c.R, Math.Min(c.G, c.B));
        var d = max - min;
        float h = 0;
        if (d > 0)
        {
            if (max == c.R) h = (c.G - c.B) / d % 6;
            else if (max == c.G) h = (c.B - c.R) / d + 2;
            else h = (c.R - c.G) / d + 4;
            h /= 6;
            if (h < 0) h += 1;
        }
        return (h, max == 0 ? 0 : d / max, max);
    }

    private static Color FromHsv(float h, float s, float v)
    {
        var i = (int)MathF.Floor(h * 6) % 6;
        var f = h * 6 - MathF.Floor(h * 6);
        var p = v * (1 - s);
        var q = v * (1 - f * s);
        var t = v * (1 - (1 - f) * s);
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
