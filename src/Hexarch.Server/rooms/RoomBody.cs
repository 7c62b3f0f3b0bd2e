using System.Text.Json;

namespace Hexarch.Server.Rooms;

/// <summary>A seat as the server keeps it: what everyone sees, and the player behind it, which nobody else does.</summary>
public sealed class SeatBody
{
    public int Seat { get; set; }
    public uint Ally { get; set; }
    public int Automator { get; set; }
    public bool Person { get; set; }
    public string Name { get; set; } = "";
    public int Style { get; set; }
    public bool Ready { get; set; }
    public string? PlayerId { get; set; }
}

/// <summary>What is stored of a room apart from its log: the lobby, the map description with both seeds, the result.</summary>
public sealed class RoomBody
{
    public string Phase { get; set; } = "lobby";
    public int Host { get; set; } = 1;
    public int RoundTime { get; set; }
    public int TotalTime { get; set; }
    public string Map { get; set; } = "";
    public List<SeatBody> Seats { get; set; } = [];
    public string? Hash { get; set; }

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    public static RoomBody FromJson(string text) => JsonSerializer.Deserialize<RoomBody>(text, Json) ?? throw new JsonException("empty room");

    public RoomBody Copy() => FromJson(ToJson());

    public SeatBody? SeatOf(string playerId) => Seats.Find(s => s.PlayerId == playerId);
}
