namespace Hexarch.Core.Battle;

/// <summary>Scripted events that happen to the map as rounds pass, whatever the players do.</summary>
public interface IDirector
{
    /// <summary>Called once after the map is built.</summary>
    void Ready();

    /// <summary>Called at the start of the battle (round 1) and at every round change.</summary>
    void Action(int round);
}
