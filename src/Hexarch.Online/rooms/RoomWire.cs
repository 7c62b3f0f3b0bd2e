using System.Text.Json;
using System.Text.Json.Serialization;
using Hexarch.Core.Battle;

namespace Hexarch.Online.Rooms;

/// <summary>The one JSON form of everything rooms send: camelCase names, nothing written for a field that is unset.</summary>
public static class RoomJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };
}

/// <summary>The map of a new room: a ladder map with its size and grade, or an editor map's text.</summary>
public sealed class RoomMap
{
    public int? Ladder { get; set; }
    public int? Size { get; set; }
    public int? Grade { get; set; }
    public string? Text { get; set; }
}

/// <summary>One seat of a new room: a person's, or a computer of a kind.</summary>
public sealed class RoomSeatRequest
{
    public bool? Person { get; set; }
    public int? Automator { get; set; }

    public static RoomSeatRequest OfPerson() => new() { Person = true };

    public static RoomSeatRequest OfComputer(int kind) => new() { Automator = kind };
}

/// <summary>What creating a room asks for; the creator takes seat 1.</summary>
public sealed class RoomRequest
{
    public RoomMap Map { get; set; } = new();
    public List<RoomSeatRequest> Seats { get; set; } = [];
    public int RoundTime { get; set; } = 30;
    public int TotalTime { get; set; } = 600;
    public string Name { get; set; } = "";
    public int Style { get; set; }
}

/// <summary>One seat as every member of the room sees it (player ids are never sent).</summary>
public sealed class RoomSeat
{
    public int Seat { get; set; }
    public uint Ally { get; set; }
    public int Automator { get; set; }
    public bool Person { get; set; }
    public string Name { get; set; } = "";
    public int Style { get; set; }
    public bool Ready { get; set; }
    public bool Connected { get; set; }
    public bool Taken { get; set; }
}

/// <summary>A room: its lobby, its map description with both seeds, how far its log has come.</summary>
public sealed class RoomState
{
    public const string LOBBY = "lobby", PLAYING = "playing", FINISHED = "finished";

    public string Code { get; set; } = "";
    public string Phase { get; set; } = LOBBY;
    public int Host { get; set; } = 1;
    public int RoundTime { get; set; }
    public int TotalTime { get; set; }

    /// <summary>The map description (compressed text form, both seeds in it).</summary>
    public string Map { get; set; } = "";
    public List<RoomSeat> Seats { get; set; } = [];

    /// <summary>The caller's seat, 0 when it holds none.</summary>
    public int YourSeat { get; set; }
    public int LogCount { get; set; }

    /// <summary>The battle's shared state hash (hexadecimal) once it is over.</summary>
    public string? Hash { get; set; }

    /// <summary>The seats as battle participants: persons with computer kind 0, each with its name and style.</summary>
    public List<Player> Participants()
    {
        var players = new List<Player>(Seats.Count);
        foreach (var seat in Seats)
            players.Add(new Player { Seat = (byte)seat.Seat, Ally = seat.Ally, Automator = seat.Person ? 0 : seat.Automator, Name = seat.Name, Style = seat.Style });
        return players;
    }

    /// <summary>The map description of the room's battle.</summary>
    public MapInfo MapInfo() => Hexarch.Core.Battle.MapInfo.FromString(Map, true);
}

/// <summary>
/// One frame of the room socket, either way; <see cref="T"/> says which kind and which fields mean something:
/// "room" (Room), "log" (I, Code, Seat, P0, P1, By, Round, Total, Ref), "turn" (I, Seat, Round, Total),
/// "refused" (Ref, Reason), "end" (LogCount, Hash); from the client "instr" (Ref, Code, P0, P1) and "at" (I).
/// </summary>
public sealed class RoomMessage
{
    public const string ROOM = "room", LOG = "log", TURN = "turn", REFUSED = "refused", END = "end", INSTR = "instr", AT = "at";
    public const string BY_SEAT = "seat", BY_CLOCK = "clock";

    public string T { get; set; } = "";
    public int? I { get; set; }
    public int? Code { get; set; }
    public int? Seat { get; set; }
    public int? P0 { get; set; }
    public int? P1 { get; set; }
    public string? By { get; set; }
    public double? Round { get; set; }
    public double? Total { get; set; }
    public int? Ref { get; set; }
    public string? Reason { get; set; }
    public RoomState? Room { get; set; }
    public int? LogCount { get; set; }
    public string? Hash { get; set; }

    /// <summary>The instruction of a "log" entry, as the battle executes it.</summary>
    public Instr ToInstr() => new((byte)(Code ?? 0), (byte)(Seat ?? 0), (ushort)(P0 ?? 0), (ushort)(P1 ?? 0));

    public override string ToString() => JsonSerializer.Serialize(this, RoomJson.Options);
}

/// <summary>Any failure of a room call or of the socket, with a message a player can read.</summary>
public sealed class RoomException(string message, string? error = null, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>The server's error name ("RoomNotFound", "NotAuthenticated", ...), or null when the server was not reached.</summary>
    public string? Error { get; } = error;
}
