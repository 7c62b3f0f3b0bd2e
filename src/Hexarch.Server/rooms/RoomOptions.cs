namespace Hexarch.Server.Rooms;

/// <summary>How the server runs rooms; the defaults suit players on the internet.</summary>
public sealed class RoomOptions
{
    /// <summary>
    /// How long a person's clock waits for the game to show the computer turns before it (the game says when it has
    /// with "at"); past this the clock runs anyway, so a player who never says so loses no time but gains none either.
    /// </summary>
    public TimeSpan TurnGrace = TimeSpan.FromSeconds(10);

    /// <summary>How often the clocks are looked at; a timeout happens at most this late.</summary>
    public TimeSpan ClockTick = TimeSpan.FromMilliseconds(100);

    public int MinRoundTime = 5;
    public int MaxRoundTime = 3600;
    public int MaxTotalTime = 24 * 3600;

    /// <summary>Largest request to create a room: a large editor map's text.</summary>
    public int MaxCreateBytes = 1 << 20;

    /// <summary>How often a server looks for entries other servers on the same database appended (PostgreSQL only).</summary>
    public TimeSpan SharedPoll = TimeSpan.FromMilliseconds(250);
}
