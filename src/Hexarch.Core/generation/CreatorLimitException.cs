using System.Globalization;
using Hexarch.Core.Battle;

namespace Hexarch.Core.Generation;

/// <summary>
/// A generator was asked for a map outside what it can build (player count, size). It is an argument error like
/// every other refused battle set-up, so the caller that reports set-up problems reports this one too.
/// </summary>
public sealed class CreatorLimitException : ArgumentException
{
    public CreatorLimitException(MapInfo info, int participants, string reason)
        : base(string.Format(CultureInfo.InvariantCulture,
            "Generator {0} cannot build a {1} x {2} map for {3} seats and {4} participants: {5}.",
            info.Creator, info.MapCol, info.MapRow, info.MaxPlayers, participants, reason))
    {
        Reason = reason;
    }

    /// <summary>The reason alone, without the description of the request.</summary>
    public string Reason { get; }
}
