namespace Hexarch.Core.Battle;

/// <summary>
/// The judge of a battle that several people share at one machine. It ends as every battle between people does (a
/// person who loses the last stronghold is out and the others play on, until one alliance alone holds strongholds
/// or no person is left standing), and a won battle belongs to the first person of the winning alliance in turn
/// order, who becomes the own seat, so the result screen is the winner's. It settles nothing: a game among friends
/// earns no coins, grades or ladder places.
/// </summary>
public sealed class HotseatBalance : IBalance
{
    private readonly BattleCore _core;

    public HotseatBalance(BattleCore core) => _core = core;

    public int Judge()
    {
        var masks = Balance.Census(_core);
        // Whoever sits at the machine when the battle is decided, the winning person becomes the own seat.
        if (masks.Count == 1 && FirstStandingPerson(masks[0]) is { } winner)
            _core.FollowPerson(winner.Seat);
        return _core.SharedVerdict(masks);
    }

    public void Settle(bool winOrLose)
    {
    }

    // The first person in turn order of the alliance who is still in.
    private Player? FirstStandingPerson(uint alliance)
    {
        for (int i = 0; i < _core.ParticipantCount; i++)
        {
            var player = _core.GetParticipant(i);
            if (player.IsHuman && !player.Defeated && player.Ally == alliance)
                return player;
        }
        return null;
    }
}
