namespace Hexarch.Core.Battle;

/// <summary>Computes supply for a whole battle and hands the gains and losses back to the rules.</summary>
public interface IElectric
{
    void Calculate(BattleCore core);
}
