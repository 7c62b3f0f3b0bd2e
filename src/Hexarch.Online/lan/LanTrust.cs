using System.Net.Http.Json;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using Hexarch.Core.Progress.Online;

namespace Hexarch.Online.Lan;

/// <summary>A game hosted on the local network that could not be trusted or reached; the message is for the player.</summary>
public sealed class LanTrustException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// A joiner's trust in a game hosted on the local network. The host's certificate is its own making, so it is
/// accepted only after the host proved it knows the room code (<see cref="LanProof"/>) over a connection that showed
/// that very certificate; from then on only that certificate is accepted, and every request carries the code, which
/// is what lets the joiner in.
/// </summary>
public sealed class LanTrust
{
    public const string PROOF_PATH = "/Lan/Proof";
    public const string CODE_HEADER = "X-Room-Code";

    private readonly string _code;
    private readonly byte[] _certificateHash;

    private LanTrust(Uri server, string code, byte[] certificateHash)
    {
        Server = server;
        _code = LanProof.Normalize(code);
        _certificateHash = certificateHash;
    }

    public Uri Server { get; }

    /// <summary>The SHA-256 hash of the host's certificate, as hex: what this trust accepts.</summary>
    public string CertificateHash => Convert.ToHexString(_certificateHash);

    /// <summary>
    /// Asks the game at <paramref name="server"/> (an https:// address) to prove it hosts the room <paramref name="code"/>.
    /// Throws <see cref="LanTrustException"/> when it does not answer, or answers without the proof.
    /// </summary>
    public static async Task<LanTrust> CheckAsync(Uri server, string code, CancellationToken cancel = default)
    {
        if (server.Scheme != Uri.UriSchemeHttps)
            throw new LanTrustException("a game on the local network is reached over https://");
        byte[]? seen = null;
        using var handler = new SocketsHttpHandler
        {
            // Any certificate may answer this one call: whether to trust it is what the proof decides.
            SslOptions = { RemoteCertificateValidationCallback = (_, certificate, _, _) =>
            {
                seen = certificate is null ? null : SHA256.HashData(certificate.GetRawCertData());
                return certificate is not null;
            } },
            PooledConnectionLifetime = TimeSpan.Zero,
        };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(10) };
        var nonce = RandomNumberGenerator.GetBytes(LanProof.NONCE_BYTES);
        ProofAnswer? answer;
        try
        {
            using var response = await http.PostAsJsonAsync(new Uri(server, PROOF_PATH), new ProofRequest(Convert.ToBase64String(nonce)), Json, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new LanTrustException($"the game at {server.Authority} hosts no room yet, or is not a Hexarch game ({(int)response.StatusCode})");
            answer = await response.Content.ReadFromJsonAsync<ProofAnswer>(Json, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            throw new LanTrustException($"no game answered at {server.Authority}: {e.Message}", e);
        }
        byte[] proof;
        try
        {
            proof = Convert.FromBase64String(answer?.Proof ?? "");
        }
        catch (FormatException)
        {
            proof = [];
        }
        if (seen is null || !LanProof.Holds(LanProof.Key(code, seen), nonce, seen, proof))
            throw new LanTrustException($"the game at {server.Authority} could not prove it hosts this room: check the code and the address");
        return new LanTrust(server, code, seen);
    }

    /// <summary>
    /// A handler for every call to the host, the room client's and its WebSocket's included: it accepts only the
    /// proven certificate and sends the code with each request.
    /// </summary>
    public HttpMessageHandler CreateHandler() => new CodeHeader(_code, new SocketsHttpHandler
    {
        SslOptions = { RemoteCertificateValidationCallback = (_, certificate, _, _) => Accepts(certificate) },
    });

    /// <summary>True only for the certificate the host proved itself with.</summary>
    public bool Accepts(X509Certificate? certificate) =>
        certificate is not null && CryptographicOperations.FixedTimeEquals(SHA256.HashData(certificate.GetRawCertData()), _certificateHash);

    /// <summary>The header every request to the host carries; for a WebSocket that sets its headers itself.</summary>
    public KeyValuePair<string, string> Header => new(CODE_HEADER, _code);

    private sealed class CodeHeader(string code, HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            request.Headers.Remove(CODE_HEADER);
            request.Headers.Add(CODE_HEADER, code);
            return base.SendAsync(request, cancellationToken);
        }
    }

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private sealed record ProofRequest(string Nonce);

    private sealed record ProofAnswer(string? Proof);
}
