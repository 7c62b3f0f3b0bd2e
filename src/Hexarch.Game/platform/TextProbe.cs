using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Platform;

/// <summary>
/// Writes what a screenshot shows as text: each visible label of the scene on one line with the font it is drawn
/// in, so a check of a real window can read the language on screen instead of guessing it from pixels.
/// </summary>
public static class TextProbe
{
    public static void Write(string path, IEnumerable<Canvas> canvases)
    {
        var lines = new List<string>();
        foreach (var canvas in canvases)
            foreach (var label in canvas.Descendants().OfType<Label>())
                if (label.ActiveInHierarchy && label.Enabled && label.EffectiveAlpha > 0.01f && label.PlainText.Length > 0)
                    lines.Add(label.PlainText.Replace('\n', ' ') + "\t" + (label.Font?.Name ?? Text.Fonts.Fallback?.Name ?? ""));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllLines(path, lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the text probe could not be written to {path}: {e.Message}");
        }
    }
}
