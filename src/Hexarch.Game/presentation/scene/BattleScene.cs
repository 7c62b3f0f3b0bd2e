using Hexarch.Game.Platform;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>
/// The "Battle" scene: the field under the battle camera with its pan, zoom and fit controllers, the desktop keys,
/// and the canvas for the page, the popups and the messages. The battle core must be set up before it loads.
/// </summary>
public sealed class BattleScene : Platform.Scene
{
    public const string NAME = "Battle";

    public MonoBattle Field { get; private set; } = null!;
    public CameraMoveCtrl CameraMove { get; private set; } = null!;
    public CameraZoomCtrl CameraZoom { get; private set; } = null!;

    public Page.BattlePage Page { get; private set; } = null!;

    protected internal override void Build()
    {
        GameTime.TimeScale = 1;
        Camera.Background = FieldMetrics.Visor;
        var gestures = App.Current?.Gestures;
        var continued = Core.Battle.BattleCore.Instance.Resumed;
        Field = World.Add(new MonoBattle(Camera, gestures));
        World.Add(new Tutorial());
        if (gestures != null)
        {
            CameraMove = World.Add(new CameraMoveCtrl(Camera, gestures) { Hold = () => Field.HoldsCamera });
            CameraZoom = World.Add(new CameraZoomCtrl(Camera, gestures) { WheelSensitivity = 0.1f });
            World.Add(new CameraOrthographicCtrl(CameraZoom));
            World.Add(new BattleKeys(this));
        }
        // The page brings the popup stack and the message queue with it.
        Page = Presentation.Page.BattlePage.Create(Canvas);
        if (gestures != null) World.Add(new CameraMemory(this, continued));
    }

    private (float Top, float Bottom) Insets() => Page is { IsDestroyed: false } page ? page.FieldInsets() : (0, 0);

    /// <summary>Zooms out (past the usual limit when it must) until every tile shows between the bars.</summary>
    public void FitMap()
    {
        if (CameraZoom == null) return;
        var (top, bottom) = Insets();
        var (position, zoom) = CameraFit.Fit(CameraFit.MapBounds(Core.Battle.BattleCore.Instance.TheMap), Screen.Width, Screen.Height, top, bottom);
        CameraZoom.ZoomMax = Math.Max(CameraZoom.ZoomMax, zoom);
        CameraZoom.SetZoom(zoom);
        Camera.Position = CameraMoveCtrl.Limit(position);
    }

    /// <summary>Centres the field on the player's first stronghold (their start when none is left), at the zoom in use.</summary>
    public void CentreOnStronghold()
    {
        var core = Core.Battle.BattleCore.Instance;
        var keep = core.GetTiles(core.MySeat).Find(t => t.Type == Core.Battle.TileType.Stronghold);
        var start = Core.Battle.GameData.Instance.CameraStart;
        var at = keep != null ? core.TheMap.GetTileCenter(keep.Index) : start;
        var (top, bottom) = Insets();
        Camera.Position = CameraMoveCtrl.Limit(CameraFit.CentreOn(new System.Numerics.Vector2(at.X, at.Y), Camera.Zoom, Screen.Height, top, bottom));
    }
}
