namespace Hexarch.Core.Automators;

/// <summary>
/// A computer player. It acts for the battle's current operator, one action per call, and must be a pure
/// function of the battle state and the battle's random source, because replays recompute its moves.
/// </summary>
public interface IAutomator
{
    /// <summary>Make at most one move of the Expand step; false when it made none, which ends the step.</summary>
    bool Expand();

    /// <summary>Place at most one amount of growth; false when it placed none, which ends the turn.</summary>
    bool Growup();
}
