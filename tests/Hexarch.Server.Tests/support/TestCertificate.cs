/*
 * Creates a key pair and self-signed certificate, then writes them to a fresh temporary folder as
 * a password-protected PFX and as separate PEM certificate and key files. TrustingHandler gives a
 * client that accepts this certificate by its thumbprint, compared during the handshake, so keep
 * the object until its requests are done. Dispose deletes the folder with the files.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Hexarch.Server.Tests.Support;

/// <summary>A self-signed certificate for 127.0.0.1, made fresh for a test, with its PFX and PEM files.</summary>
public sealed class TestCertificate : IDisposable
{
    public readonly X509Certificate2 Certificate;
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "hexarch-cert-" + Guid.NewGuid().ToString("N"));
    public string PfxPath => Path.Combine(Folder, "server.pfx");
    public string PemPath => Path.Combine(Folder, "server.pem");
    public string KeyPath => Path.Combine(Folder, "server.key");
    public const string PASSWORD = "test-only";

    public TestCertificate()
    {
        var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // Clients match the host they connect to against these names, so both loopback addresses
        // and localhost are listed.
        names.AddIpAddress(IPAddress.Loopback);
        names.AddIpAddress(IPAddress.IPv6Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        // This identifier is the extended key usage for TLS server authentication.
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        // Starting a day back keeps a small clock difference from making the certificate not yet
        // valid.
        Certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(7));
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(PfxPath, Certificate.Export(X509ContentType.Pfx, PASSWORD));
        File.WriteAllText(PemPath, Certificate.ExportCertificatePem());
        File.WriteAllText(KeyPath, key.ExportPkcs8PrivateKeyPem());
        // The key is released last, since the PEM export just above still reads it.
        key.Dispose();
    }

    /// <summary>A handler that trusts exactly this certificate and nothing else self-signed.</summary>
    public HttpClientHandler TrustingHandler() => new()
    {
        ServerCertificateCustomValidationCallback = (_, presented, _, errors) =>
            errors == System.Net.Security.SslPolicyErrors.None || presented?.Thumbprint == Certificate.Thumbprint,
    };

    public void Dispose()
    {
        Certificate.Dispose();
        Directory.Delete(Folder, true);
    }
}
