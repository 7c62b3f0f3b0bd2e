using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Tree;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>
/// Remembers where the camera stood and how far out it was in an unfinished battle, one place per mode as the
/// unfinished records are kept, so continuing the battle (after leaving it or closing the game) looks at the
/// same spot. The place is saved once the camera has come to rest, and when the field closes.
/// </summary>
public sealed class CameraMemory(BattleScene scene, bool continued) : Node("CameraMemory")
{
    /// <summary>Seconds the camera must stay still before its place is written.</summary>
    public const float SETTLE = 0.5f;
    public const string KEY_PREFIX = "cv";

    private bool _restored;
    private Vector2 _position;
    private float _zoom, _still;
    private bool _dirty;

    public static string Key(BattleMode mode) => KEY_PREFIX + ((int)mode).ToString(CultureInfo.InvariantCulture);

    protected override void OnStart() => EveryFrame(Step);

    protected override void OnDestroy()
    {
        if (_dirty) Save();
    }

    private static bool Remembers => BattleCore.Instance.Mode != BattleMode.Playback && BattleCore.Instance.Step != BattleStep.Finish;

    // The battle a place belongs to: its seeds and size, which a continued record keeps.
    private static string Identity()
    {
        var info = BattleCore.Instance.TheMapInfo;
        return string.Create(CultureInfo.InvariantCulture, $"{info.MapSeed}/{info.BattleSeed}/{info.MapCol}x{info.MapRow}/{info.DateTime}");
    }

    private void Step()
    {
        var camera = scene.Camera;
        if (!_restored)
        {
            // The first frame, after the field has placed the camera at the start and the zoom has been fitted.
            _restored = true;
            Restore();
            (_position, _zoom) = (camera.Position, camera.Zoom);
            return;
        }
        if (camera.Position != _position || camera.Zoom != _zoom)
        {
            (_position, _zoom, _still, _dirty) = (camera.Position, camera.Zoom, 0, true);
            return;
        }
        _still += GameTime.UnscaledDeltaTime;
        if (_dirty && _still >= SETTLE) Save();
    }

    private void Save()
    {
        _dirty = false;
        if (!Remembers) return;
        var camera = scene.Camera;
        Archive.SetString(Key(BattleCore.Instance.Mode),
            string.Create(CultureInfo.InvariantCulture, $"{Identity()} {camera.Position.X} {camera.Position.Y} {camera.Zoom}"));
    }

    private void Restore()
    {
        var core = BattleCore.Instance;
        // Only a continued battle has somewhere to go back to; a new one starts at the player's stronghold.
        if (!Remembers || !continued) return;
        if (Archive.TryGetString(Key(core.Mode)) is not { } saved) return;
        var parts = saved.Split(' ');
        if (parts.Length != 4 || parts[0] != Identity()) return;
        if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var zoom)) return;
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(zoom) || zoom <= 0) return;
        scene.CameraZoom.ZoomMax = Math.Max(scene.CameraZoom.ZoomMax, zoom);
        scene.CameraZoom.SetZoom(zoom);
        scene.Camera.Position = CameraMoveCtrl.Limit(new Vector2(x, y));
    }
}
