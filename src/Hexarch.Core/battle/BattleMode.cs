namespace Hexarch.Core.Battle;

/// <summary>How a battle was started; the values are stored in records and pick the record's storage keys.</summary>
public enum BattleMode
{
    Challenge = 0,
    Tournament = 1,
    Multiplayer = 2,
    Debugging = 3,
    Playback = 4,
}
