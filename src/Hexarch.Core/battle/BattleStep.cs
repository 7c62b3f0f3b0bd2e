namespace Hexarch.Core.Battle;

/// <summary>The step of the operator's turn. Nothing leaves <see cref="Finish"/>.</summary>
public enum BattleStep
{
    Expand = 0,
    Growup = 1,
    Finish = 2,
}
