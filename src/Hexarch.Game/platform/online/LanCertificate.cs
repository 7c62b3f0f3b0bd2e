using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Hexarch.Game.Platform.Online;

/// <summary>
/// The certificate a game serves its local-network games with: made by the game itself the first time it hosts,
/// kept in the data folder (readable by the player only) and made again when it is damaged or about to run out.
/// No authority signs it; joiners trust it because the host proves the room code over it.
/// </summary>
public static class LanCertificate
{
    public const string FILE_NAME = "lan-host.pfx";

    private static readonly TimeSpan Lifetime = TimeSpan.FromDays(2 * 365);

    public static X509Certificate2 LoadOrCreate(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FILE_NAME);
        if (TryLoad(path) is { } kept)
            return kept;
        var made = Make();
        var bytes = made.Export(X509ContentType.Pfx);
        made.Dispose();
        try
        {
            Directory.CreateDirectory(dataFolder);
            if (OperatingSystem.IsWindows())
            {
                File.WriteAllBytes(path, bytes);    // the profile folder is the player's own there
            }
            else
            {
                var own = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                using (var file = new FileStream(path, new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, UnixCreateMode = own }))
                    file.Write(bytes);
                File.SetUnixFileMode(path, own);    // an older file keeps its mode through Create
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Hosting still works this time; the next game makes another certificate.
            Log.Warning($"lan: certificate not saved: {e.Message}");
        }
        return X509CertificateLoader.LoadPkcs12(bytes, null);
    }

    private static X509Certificate2? TryLoad(string path)
    {
        if (!File.Exists(path))
            return null;
        try
        {
            var certificate = X509CertificateLoader.LoadPkcs12FromFile(path, null);
            if (certificate.HasPrivateKey && certificate.NotAfter.ToUniversalTime() > DateTime.UtcNow.AddDays(7) && certificate.NotBefore.ToUniversalTime() <= DateTime.UtcNow)
                return certificate;
            certificate.Dispose();
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"lan: {path} could not be read, making a new certificate: {e.Message}");
        }
        return null;
    }

    private static X509Certificate2 Make()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Hexarch game on the local network", key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        return request.CreateSelfSigned(now.AddDays(-1), now.Add(Lifetime));
    }
}
