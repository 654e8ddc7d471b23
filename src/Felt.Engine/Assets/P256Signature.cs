using System.Globalization;
using System.Security.Cryptography;

namespace Felt.Engine.Assets;

/// <summary>The signatures of the published documents: ECDSA P-256 over SHA-256, IEEE P1363 form, keys in PEM.</summary>
internal static class P256Signature
{
    private const string P256Oid = "1.2.840.10045.3.1.7";

    /// <summary>The signature of the bytes with a P-256 private key in PEM form.</summary>
    public static byte[] Sign(string privateKeyPem, byte[] data)
    {
        using ECDsa key = Import(privateKeyPem);
        return key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
    }

    /// <summary>The public key (SPKI PEM) of a P-256 private key in PEM form.</summary>
    public static string PublicKeyOf(string privateKeyPem)
    {
        using ECDsa key = Import(privateKeyPem);
        return key.ExportSubjectPublicKeyInfoPem() + "\n";
    }

    /// <summary>Whether the signature of the bytes verifies with the public key; otherwise false with the reason. Never throws on bad input.</summary>
    public static bool Verify(string publicKeyPem, byte[] data, byte[] signature, string what, out string? reason)
    {
        try
        {
            using ECDsa key = Import(publicKeyPem);
            reason = key.VerifyData(data, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation)
                ? null : $"the signature does not match the {what} and key";
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            reason = "the public key is not a P-256 key in PEM form: " + e.Message;
        }
        return reason is null;
    }

    private static ECDsa Import(string pem)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(pem);
            string? oid = key.ExportParameters(includePrivateParameters: false).Curve.Oid?.Value;
            if (oid != P256Oid) throw new CryptographicException(string.Create(CultureInfo.InvariantCulture, $"the key is on curve {oid ?? "(unnamed)"}, not P-256"));
            return key;
        }
        catch
        {
            key.Dispose();
            throw;
        }
    }
}
