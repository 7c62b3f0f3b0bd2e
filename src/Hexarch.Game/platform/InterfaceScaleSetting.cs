using System.Globalization;
using Hexarch.Core.Services.Storage;

namespace Hexarch.Game.Platform;

/// <summary>
/// The desktop's interface scale: canvas pixels per interface unit, independent of the battlefield's zoom.
/// Without a saved choice it follows the monitor's density; a choice is saved at once and kept for later runs.
/// </summary>
public static class InterfaceScaleSetting
{
    public const string KEY = "Desktop_InterfaceScale";
    public const float MIN = 0.5f;
    public const float MAX = 4f;

    /// <summary>Applies <paramref name="chosen"/> (and saves it) when given, else the saved value, else leaves the default.</summary>
    public static void Apply(App app, float? chosen)
    {
        if (chosen is { } value)
        {
            Set(app, value);
            return;
        }
        if (TryParse(Archive.TryGetString(KEY), out var saved))
            app.InterfaceScale = saved;
    }

    public static void Set(App app, float value)
    {
        app.InterfaceScale = Math.Clamp(value, MIN, MAX);
        Archive.SetString(KEY, app.InterfaceScale.ToString("R", CultureInfo.InvariantCulture));
    }

    public static bool TryParse(string? text, out float value)
    {
        value = 0;
        if (text == null || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) || !float.IsFinite(parsed))
            return false;
        value = Math.Clamp(parsed, MIN, MAX);
        return true;
    }
}
