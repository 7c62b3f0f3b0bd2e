using Hexarch.Core.Battle;

namespace Hexarch.Core.Generation;

/// <summary>
/// A map generator. It rebuilds the battle's map from the description and the participants, drawing only
/// from the battle's map dice in a fixed order, because generated maps are never stored: replays and
/// continued battles build them again from the seed.
/// </summary>
public interface ICreator
{
    /// <summary>Builds the battle's map. Throws <see cref="CreatorLimitException"/> for a request beyond
    /// <see cref="CheckLimits"/> before any tile changes, and for a finished map on which a participant would
    /// start without its stronghold.</summary>
    void Generate(MapInfo info);

    /// <summary>Why this generator cannot build the described map for that many participants, or null when it can.</summary>
    string? CheckLimits(MapInfo info, int participants);
}
