using System.Security.Cryptography;
using Hexarch.Core.Progress.Online;

namespace Hexarch.Core.Tests.Progress;

/// <summary>
/// The proof a local-network host gives: it holds only for the code, the nonce and the certificate it was made
/// for, so an answer relayed by a machine in the middle, which shows its own certificate, does not hold.
/// </summary>
public sealed class LanProofTests
{
    private static readonly byte[] Host = SHA256.HashData("host certificate"u8);
    private static readonly byte[] Middle = SHA256.HashData("certificate of a machine in the middle"u8);
    private static readonly byte[] Nonce = RandomNumberGenerator.GetBytes(LanProof.NONCE_BYTES);

    [Theory]
    [InlineData("K7QM2X", "K7QM2X", true, true, true)]
    [InlineData("k7qm2x ", "K7QM2X", true, true, true)]      // as typed
    [InlineData("K7QM2Y", "K7QM2X", true, true, false)]      // wrong code
    [InlineData("K7QM2X", "K7QM2X", false, true, false)]     // relayed: the joiner sees another certificate
    [InlineData("K7QM2X", "K7QM2X", true, false, false)]     // an old answer to another nonce
    public void The_answer_holds_only_for_its_code_certificate_and_nonce(string joinerCode, string hostCode, bool sameCertificate, bool sameNonce, bool holds)
    {
        var answer = LanProof.Answer(LanProof.Key(hostCode, Host), Nonce, Host);
        var seen = sameCertificate ? Host : Middle;
        var nonce = sameNonce ? Nonce : RandomNumberGenerator.GetBytes(LanProof.NONCE_BYTES);
        Assert.Equal(holds, LanProof.Holds(LanProof.Key(joinerCode, seen), nonce, seen, answer));
        Assert.Equal(joinerCode.Trim().Equals(hostCode, StringComparison.OrdinalIgnoreCase), LanProof.SameCode(joinerCode, hostCode));
    }
}
