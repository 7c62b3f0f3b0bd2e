using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using Hexarch.Core.Progress.Online;
using Hexarch.Server.Api;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Hexarch.Server.Lan;

/// <summary>
/// The door of a server opened to the local network for one game. It proves itself to a joiner with the room
/// code (<see cref="LanProof"/>) and lets a machine other than this one in only when the request carries that code,
/// so the code is both what the joiner checks the host by and what admits the joiner. The host's own game talks
/// over loopback and is not asked. The code is never written to the log.
/// </summary>
public sealed class LanGate
{
    public const string PROOF_PATH = "/Lan/Proof";
    public const string CODE_HEADER = "X-Room-Code";

    private readonly byte[] _certificateHash;
    private volatile Admission? _admitted;

    public LanGate(X509Certificate2 certificate)
    {
        _certificateHash = certificate.GetCertHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
    }

    /// <summary>The room this game is hosting; before it is set the server proves nothing and admits nobody from outside.</summary>
    public void Admit(string code) => _admitted = new Admission(code, LanProof.Key(code, _certificateHash));

    /// <summary>No room any more: outside callers are refused again.</summary>
    public void Close() => _admitted = null;

    public bool IsOpen => _admitted is not null;

    internal void Map(WebApplication app)
    {
        app.Use(async (context, next) =>
        {
            if (Admits(context))
            {
                await next(context);
                return;
            }
            await ClientEndpoints.WriteErrorAsync(context, new ApiError(403, "Forbidden", "RoomCodeRequired", 1403,
                "This game is hosted for one room: send its code"));
        });
        app.MapPost(PROOF_PATH, ProveAsync);
    }

    private bool Admits(HttpContext context)
    {
        if (context.Request.Path.Equals(PROOF_PATH, StringComparison.OrdinalIgnoreCase) || IsThisMachine(context.Connection.RemoteIpAddress))
            return true;
        return _admitted is { } admitted
            && context.Request.Headers.TryGetValue(CODE_HEADER, out var sent) && sent.Count == 1
            && LanProof.SameCode(sent[0] ?? "", admitted.Code);
    }

    private static bool IsThisMachine(IPAddress? remote) =>
        remote is not null && IPAddress.IsLoopback(remote.IsIPv4MappedToIPv6 ? remote.MapToIPv4() : remote);

    private async Task ProveAsync(HttpContext context)
    {
        if (_admitted is not { } admitted)
        {
            await ClientEndpoints.WriteErrorAsync(context, new ApiError(503, "ServiceUnavailable", "NoRoomHosted", 1503, "No room is open on this game yet"));
            return;
        }
        byte[]? nonce = null;
        try
        {
            var body = await JsonSerializer.DeserializeAsync<ProofRequest>(context.Request.Body, Json, context.RequestAborted);
            nonce = body?.Nonce is { } text ? Convert.FromBase64String(text) : null;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
        }
        if (nonce is not { Length: LanProof.NONCE_BYTES })
        {
            await ClientEndpoints.WriteErrorAsync(context, ApiError.InvalidParams($"send a nonce of {LanProof.NONCE_BYTES} bytes in Base64", "nonce"));
            return;
        }
        var proof = LanProof.Answer(admitted.Key, nonce, _certificateHash);
        await context.Response.WriteAsJsonAsync(new ProofAnswer(Convert.ToBase64String(proof)), Json, context.RequestAborted);
    }

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private sealed record Admission(string Code, byte[] Key);

    public sealed record ProofRequest(string? Nonce);

    public sealed record ProofAnswer(string Proof);
}
