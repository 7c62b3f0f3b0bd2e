using System.Globalization;
using System.Numerics;
using Hexarch.Game.Platform.Text;

namespace Hexarch.Game.Platform.Ui;

/// <summary>
/// The frame rate in a corner of every scene, for players who want to see how the game runs on their machine.
/// It averages over at least a quarter second and ten frames of real time, so a paused battle still measures
/// and one slow frame does not make the number jump.
/// </summary>
public sealed class FpsTextCtrl : UiNode
{
    public const string NAME = "FpsText";
    /// <summary>Above every popup, so the number never hides behind a dialog.</summary>
    public const int SORTING_ORDER = 200;

    public int requiredFrames = 10;
    public float updateInterval = 0.25f;
    public float fps;
    public int frames;
    public bool firstTime = true;
    public float lastUpdate;

    public readonly Label FPSText;

    private static bool _shown;
    private static bool _following;

    public FpsTextCtrl() : base(NAME)
    {
        Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(8, -1), new Vector2(120, 22));
        OverrideSorting = true;
        SortingOrder = SORTING_ORDER;
        BlocksRaycasts = false;
        FPSText = Add(new Label("FPSText") { FontSize = 16, Color = Skin.Text, Alignment = TextAlign.MiddleLeft, Wrap = false });
        FPSText.Stretch();
        EveryFrame(() => Tick(GameTime.RealTime));
    }

    /// <summary>Whether every scene shows the label; the settings page switches it.</summary>
    public static bool Shown => _shown;

    /// <summary>Counts one frame at the given real time (seconds since start-up) and refreshes the label.</summary>
    public void Tick(double realTime)
    {
        var now = (float)realTime;
        if (firstTime)
        {
            firstTime = false;
            lastUpdate = now;
            frames = 0;
            return;
        }
        frames++;
        var elapsed = now - lastUpdate;
        if (elapsed > updateInterval && frames > requiredFrames)
        {
            fps = frames / elapsed;
            lastUpdate = now;
            frames = 0;
        }
        FPSText.Text = string.Format(CultureInfo.InvariantCulture, "FPS: {0:0}", fps);
    }

    /// <summary>Shows or hides the label in the scene on show and in every scene loaded afterwards.</summary>
    public static void SetShown(bool shown)
    {
        _shown = shown;
        if (!_following)
        {
            _following = true;
            Scenes.Loaded += Attach;
        }
        if (Scenes.Active is { } scene) Attach(scene);
    }

    private static void Attach(Scene scene)
    {
        var existing = scene.Canvas.Children.OfType<FpsTextCtrl>().FirstOrDefault();
        if (_shown && existing == null) scene.Canvas.Add(new FpsTextCtrl());
        else if (!_shown) existing?.Destroy();
    }

    /// <summary>A new app starts with no scene hooks and no label until the options say so.</summary>
    internal static void Reset() => _following = _shown = false;
}
