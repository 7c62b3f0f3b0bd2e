using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Presentation.Scene;

namespace Hexarch.Game.Editor;

/// <summary>
/// The map being drawn, in the world: one battle tile view per tile, the mark on the centre tile and, on a
/// cylinder, the bands beyond the seam, with the tiles wrapped round the camera every frame as in battle.
/// Unlike the battlefield it shows every stack's number at full strength, since nothing here can move.
/// </summary>
public sealed class EditorField : Node2D
{
    public readonly Node2D TileRoot = new("TileRoot");
    public readonly VisorNode Visor_L = new("Visor_L"), Visor_R = new("Visor_R");
    public readonly SpriteNode CenterPoint = new("CenterPoint") { SortingOrder = FieldMetrics.Layer.Marker, Color = new Color(1, 1, 1, 0.35f) };

    private readonly WorldCamera _camera;
    private MonoTile[] _views = [];
    private Vector2[] _centers = [];
    private Action? _lateUpdate;

    public EditorField(WorldCamera camera) : base("EditorField")
    {
        _camera = camera;
        Add(TileRoot);
        Add(CenterPoint);
        Add(Visor_L);
        Add(Visor_R);
    }

    private static Map TheMap => BattleCore.Instance.TheMap;

    public MonoTile GetView(int index) => _views[index];
    public int ViewCount => _views.Length;

    /// <summary>Builds a view per tile and puts the camera on the centre tile.</summary>
    public void Build()
    {
        TileRoot.DestroyChildren();
        var map = TheMap;
        var count = map.TileCount;
        _views = new MonoTile[count];
        _centers = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var p = map.GetTileCenter(i);
            _centers[i] = new Vector2(p.X, p.Y);
            var view = AssetManager.Instantiate(ObjectName.Tile, TileRoot) as MonoTile ?? TileRoot.Add(new MonoTile());
            view.Position = _centers[i];
            view.Init(map.GetTile(i)!);
            ShowNumber(view);
            _views[i] = view;
        }
        var data = GameData.Instance;
        data.CameraCylinder = map.Cylinder;
        data.CameraBound = count > 0 ? map.GetTileCenter(count - 1) : default;
        Visor_L.SetActive(map.Cylinder);
        Visor_R.SetActive(map.Cylinder);
        var middle = map.TotalCol * map.TotalRow / 2;
        var centre = count > 0 ? _centers[Math.Min(middle, count - 1)] : Vector2.Zero;
        _camera.Position = centre;
        CenterPoint.Sprite = UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, SpriteName.TileTarget);
        if (CenterPoint.Sprite != null) CenterPoint.Size = FieldMetrics.CellSize(CenterPoint.Sprite) * 0.5f;
        CenterPoint.Position = centre;
        Wrap();
    }

    protected override void OnStart()
    {
        _lateUpdate = Wrap;
        FrameEvents.OnLateUpdate(_lateUpdate);
    }

    protected override void OnDestroy()
    {
        if (_lateUpdate != null) FrameEvents.Remove(_lateUpdate);
    }

    /// <summary>Redraws the ground and force of the given tiles.</summary>
    public void Refresh(IEnumerable<Tile> tiles)
    {
        foreach (var tile in tiles)
        {
            var view = _views[tile.Index];
            view.ReTerrain();
            view.ReForce();
            ShowNumber(view);
        }
    }

    public void RefreshAll() => Refresh(TheMap.Tiles);

    /// <summary>Where a tile's view stands now (on a cylinder, wrapped round the camera).</summary>
    public Vector2 ViewPosition(Tile tile) => _views[tile.Index].Position;

    /// <summary>The tile under a screen point whose view lies within a hex size of it, or none.</summary>
    public Tile? TileAt(Vector2 screen)
    {
        var world = _camera.ScreenToWorld(screen, Platform.Screen.Width, Platform.Screen.Height);
        var tile = TheMap.GetTile(world.X, world.Y);
        if (tile == null || tile.Index >= _views.Length) return null;
        return Vector2.Distance(world, ViewPosition(tile)) < Map.SIZE_X ? tile : null;
    }

    private static void ShowNumber(MonoTile view)
    {
        var shown = view.TheTile.Power > 0 && !view.TheTile.IsFree;
        view.Power.SetActive(shown);
        view.PowerShadow.SetActive(shown);
        view.Power.Color = Color.White;
        view.PowerShadow.Color = FieldMetrics.NumberShadow;
    }

    private void Wrap()
    {
        if (IsDestroyed || _views.Length == 0 || !TheMap.Cylinder) return;
        var c = _camera.Position.X;
        var w = MonoBattle.MapWidth;
        for (var i = 0; i < _views.Length; i++)
            _views[i].Position = new Vector2(MonoBattle.WrapX(_centers[i].X, c, w), _centers[i].Y);
        CenterPoint.Position = new Vector2(MonoBattle.WrapX(CenterPoint.Position.X, c, w), CenterPoint.Position.Y);
        Visor_L.Position = new Vector2(c - w / 2 - Visor_L.Width / 2, _camera.Position.Y);
        Visor_R.Position = new Vector2(c + w / 2 + Visor_R.Width / 2, _camera.Position.Y);
    }
}
