using Hexarch.Core.Battle;

namespace Hexarch.Core.Generation;

/// <summary>
/// A map generator. It rebuilds the battle's map from the description and the participants, drawing only
/// from the battle's map dice in a fixed order, because generated maps are never stored: replays and
/// continued battles build them again from the seed.
/// </summary>
public interface ICreator
{
    void Generate(MapInfo info);
}
