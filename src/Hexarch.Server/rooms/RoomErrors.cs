using Hexarch.Server.Api;

namespace Hexarch.Server.Rooms;

/// <summary>Refusals of room calls, in the same error shape as the other client calls.</summary>
public static class RoomErrors
{
    public static ApiError NotFound(string code) => new(404, "NotFound", "RoomNotFound", 1300, $"There is no room {code}");

    public static ApiError Refused(string message) => new(400, "BadRequest", "RoomRefused", 1301, message);

    public static ApiError Full(string code) => new(400, "BadRequest", "RoomFull", 1302, $"Every seat of room {code} is taken");

    public static ApiError Busy() => new(503, "ServiceUnavailable", "RoomBusy", 1303, "The room is busy; try again");
}
