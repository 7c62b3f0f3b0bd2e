namespace Hexarch.Core.Tests.Battle;

/// <summary>
/// Tests that drive the one battle instance or the process-wide notification center. They run alone, after
/// the parallel tests, so no other test's posts reach their subscribers.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BattleCollection
{
    public const string Name = "Battle";
}
