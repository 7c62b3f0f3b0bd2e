using System.Text.Json;
using Hexarch.Core.Services.Storage;

namespace Hexarch.Game.Platform.Online;

/// <summary>
/// The room a player sits in, kept in the player's data as soon as a seat is taken and dropped when the battle is
/// over or given up: a game closed or killed mid-battle offers to rejoin it on the next start. No ticket is kept;
/// the seat belongs to this installation's player id, which signs in again.
/// </summary>
public sealed class RejoinNote
{
    public const string KEY = "Online_Room";

    public string Server { get; set; } = "";
    public string Code { get; set; } = "";
    public int Seat { get; set; }

    /// <summary>How the room was reached: "" the usual server, "host" this game on the local network, "join" a host there.</summary>
    public string Lan { get; set; } = "";

    /// <summary>The room had started when the note was written: rejoining goes straight back into the battle.</summary>
    public bool Playing { get; set; }

    public static RejoinNote? Load()
    {
        var text = Archive.TryGetString(KEY);
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            var note = JsonSerializer.Deserialize<RejoinNote>(text);
            return note is { Code.Length: > 0 } && Uri.TryCreate(note.Server, UriKind.Absolute, out _) ? note : null;
        }
        catch (JsonException e)
        {
            Log.Warning("rooms: the saved room could not be read and is forgotten: " + e.Message);
            Forget();
            return null;
        }
    }

    public void Save() => Archive.SetString(KEY, JsonSerializer.Serialize(this));

    public static void Forget()
    {
        if (Archive.HasKey(KEY)) Archive.DeleteKey(KEY);
    }
}
