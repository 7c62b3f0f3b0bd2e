using Hexarch.Core.Battle;

namespace Hexarch.Core.Generation;

/// <summary>Decides how a region grows in <see cref="CreatorHelper.TileExtend"/>.</summary>
public interface ITileFilter
{
    /// <summary>May <paramref name="target"/>, a neighbour of the region tile <paramref name="parent"/>, become a
    /// candidate? <paramref name="parent"/> is none exactly once, when the origin itself is offered.</summary>
    bool Pass(Tile? parent, Tile target);

    /// <summary>Chooses, and marks, the candidate that joins the region; the list is never empty.</summary>
    Tile Pick(List<Tile> tiles);
}
