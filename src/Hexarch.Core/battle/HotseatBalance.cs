namespace Hexarch.Core.Battle;

/// <summary>
/// The judge of a battle that several people share at one machine. A person who loses the last stronghold is out
/// and the others play on: the battle ends when one alliance alone holds strongholds, or when no person is left
/// standing. A won battle is credited to the first person of the winning alliance in turn order, who becomes the
/// own seat, so the final scores and the result screen are the winner's. It settles nothing: a game among friends
/// earns no coins, grades or ladder places.
/// </summary>
public sealed class HotseatBalance : IBalance
{
    private readonly BattleCore _core;

    public HotseatBalance(BattleCore core) => _core = core;

    public int Judge()
    {
        var masks = Balance.Census(_core);
        var standing = FirstStandingPerson(masks.Count == 1 ? masks[0] : null);
        if (masks.Count == 1)
        {
            if (standing == null)
                return -1;
            _core.FollowPerson(standing.Seat);
            return 1;
        }
        return standing != null ? 0 : -1;
    }

    public void Settle(bool winOrLose)
    {
    }

    // The first person in turn order who is still in, of the given alliance when one is named.
    private Player? FirstStandingPerson(uint? alliance)
    {
        for (int i = 0; i < _core.ParticipantCount; i++)
        {
            var player = _core.GetParticipant(i);
            if (player.IsHuman && !player.Defeated && (alliance == null || player.Ally == alliance))
                return player;
        }
        return null;
    }
}
