/*
 * Settles what the server may bind before the host is built: an IP address, a port and, for https,
 * a certificate. Check judges the scheme, then the host, then the rule for plain http, and loads a
 * certificate only when all of them have passed. Its own refusals are ArgumentExceptions whose
 * messages are fit to show to an operator.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;

namespace Hexarch.Server;

/// <summary>Turns the configured address into what Kestrel binds, refusing plain HTTP anywhere but on loopback.</summary>
public sealed record Listening(IPAddress Ip, int Port, X509Certificate2? Certificate)
{
    public static Listening Check(ServerOptions options)
    {
        var address = options.Address;
        var https = address.Scheme == Uri.UriSchemeHttps;
        if (!https && address.Scheme != Uri.UriSchemeHttp)
            throw new ArgumentException($"the address must be http:// or https://, not {address.Scheme}://");
        // No name but localhost is accepted, and nothing is looked up in DNS. Uri.Host keeps the
        // brackets of an IPv6 address, so [::1] is trimmed to ::1 before parsing.
        var ip = address.Host switch
        {
            "localhost" => IPAddress.Loopback,
            "*" or "+" => IPAddress.Any,
            _ => IPAddress.TryParse(address.Host.Trim('[', ']'), out var parsed) ? parsed : throw new ArgumentException($"listen on an IP address, not the name {address.Host}"),
        };
        // An IPv4 address written in IPv6 form is that IPv4 address: judged and bound as itself.
        if (ip.IsIPv4MappedToIPv6)
            ip = ip.MapToIPv4();
        if (!https && !IPAddress.IsLoopback(ip))
            throw new ArgumentException("plain HTTP is served only on a loopback address; give a certificate and an https:// address");
        if (https && options.Certificate is null && string.IsNullOrEmpty(options.CertificatePath))
            throw new ArgumentException("an https:// address needs --certificate");
        return new Listening(ip, address.Port, https ? LoadCertificate(options) : null);
    }

    private static X509Certificate2 LoadCertificate(ServerOptions options)
    {
        if (options.Certificate is { } ready)
            return ready;
        var path = options.CertificatePath!;
        // The key path, not the file's extension, picks the format: with one the file is read as
        // PEM, without one as PKCS#12 with the password.
        if (!string.IsNullOrEmpty(options.CertificateKeyPath))
            return X509Certificate2.CreateFromPemFile(path, options.CertificateKeyPath);
        return X509CertificateLoader.LoadPkcs12FromFile(path, options.CertificatePassword);
    }
}
