namespace Hexarch.Core.Battle;

/// <summary>The judge of a battle: whether it is over, and what a finished battle earns.</summary>
public interface IBalance
{
    /// <summary>1 when the own alliance has won, -1 when it has lost, 0 while the battle goes on.</summary>
    int Judge();

    void Settle(bool winOrLose);
}
