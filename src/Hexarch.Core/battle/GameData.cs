namespace Hexarch.Core.Battle;

/// <summary>Application-wide values shared between the screens and the battle.</summary>
public sealed class GameData
{
    private static GameData? _instance;

    /// <summary>World centre of the map's last tile: the far corner the camera may travel to.</summary>
    public WorldPoint CameraBound;

    public bool CameraCylinder;

    /// <summary>Where the camera starts: the own first tile, or the middle of the map when the seat has none.</summary>
    public WorldPoint CameraStart;

    private GameData()
    {
    }

    public static GameData Instance => _instance ??= new GameData();
}
