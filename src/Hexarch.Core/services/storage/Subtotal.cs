namespace Hexarch.Core.Services.Storage;

/// <summary>The player's statistics of one ladder map.</summary>
public sealed class Subtotal
{
    public int HighestScore;
    /// <summary>Most participants in a won game.</summary>
    public int HighestNumber;
    /// <summary>Highest difficulty grade won, 0 to <see cref="GameConstant.MAX_GRADE"/>.</summary>
    public int HighestGrade;
    public int TotalWins;
    public int TotalTurns;
    public int TotalScore;
    public int TotalCoins;
}
