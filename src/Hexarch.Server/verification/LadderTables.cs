using Hexarch.Core.Services.Tables;

namespace Hexarch.Server.Verification;

/// <summary>
/// The tables a replay needs (ladder maps, sizes, grades and their score bonuses), compiled from the content this
/// server was built with. A server inside the game finds them loaded already; one on its own loads them here.
/// </summary>
public static class LadderTables
{
    public static void EnsureLoaded() => EmbeddedTables.EnsureLoaded(typeof(LadderTables).Assembly);
}
