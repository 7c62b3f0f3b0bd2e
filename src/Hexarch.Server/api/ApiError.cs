/*
 * Carries a refusal from the place that finds it to the answer the client gets. Request handling
 * throws an instance made by one of the factory methods, and ToWire turns it into the response
 * body. The factories keep each HTTP code, error name and error number together, so one kind of
 * problem looks the same from whichever call it comes.
 */
using Hexarch.Core.Progress.Online;

namespace Hexarch.Server.Api;

/// <summary>A refusal in the hosted service's error shape; thrown by request handling and written as the answer.</summary>
public sealed class ApiError(int httpCode, string status, string error, int errorCode, string message) : Exception(message)
{
    public int HttpCode { get; } = httpCode;
    public Dictionary<string, string[]>? Details { get; init; }
    public int? RetryAfterSeconds { get; init; }

    /// <summary>
    /// The body repeats the HTTP code, and its message is the exception's own, so text given to a
    /// factory reaches the client word for word.
    /// </summary>
    public PlayFabError ToWire() => new()
    {
        Code = HttpCode,
        Status = status,
        Error = error,
        ErrorCode = errorCode,
        ErrorMessage = Message,
        ErrorDetails = Details,
        RetryAfterSeconds = RetryAfterSeconds,
    };

    /// <summary>
    /// With a field the message appears twice, as the main message and under that field's name:
    /// field "Data" gives Details with one entry, Data, holding the message. Without a field
    /// Details stays null.
    /// </summary>
    public static ApiError InvalidParams(string message, string? field = null) => new(400, "BadRequest", "InvalidParams", 1000, message)
    {
        Details = field is null ? null : new Dictionary<string, string[]> { [field] = [message] },
    };

    public static ApiError AccountNotFound(string message) => new(400, "BadRequest", "AccountNotFound", 1001, message);

    public static ApiError InvalidTitleId() => new(400, "BadRequest", "InvalidTitleId", 1004, "Invalid title id");

    public static ApiError NameNotAvailable() => new(400, "BadRequest", "NameNotAvailable", 1058, "Name not available");

    public static ApiError NotAuthenticated() => new(401, "Unauthorized", "NotAuthenticated", 1074, "This API method does not allow anonymous callers.");

    public static ApiError StatisticNotFound(string name) => new(400, "BadRequest", "StatisticNotFound", 1220, $"Statistic {name} not found");

    /// <summary>
    /// Shares its error name and number with InvalidParams; only the HTTP code 413 and its status
    /// tell the two apart.
    /// </summary>
    public static ApiError TooLarge(int limit) => new(413, "RequestEntityTooLarge", "InvalidParams", 1000, $"The request body is larger than {limit} bytes");

    public static ApiError TooManyRequests(int retryAfter) => new(429, "TooManyRequests", "APIClientRequestRateLimitExceeded", 1199, "The client has exceeded the maximum API request rate and is being throttled")
    {
        RetryAfterSeconds = retryAfter,
    };

    public static ApiError NotFound() => new(404, "NotFound", "APINotFound", 1133, "No such API method");

    /// <summary>
    /// Takes no argument, so the cause of an unexpected failure is not passed on to the client.
    /// </summary>
    public static ApiError Internal() => new(500, "InternalServerError", "InternalServerError", 1110, "The server could not handle the request");
}
