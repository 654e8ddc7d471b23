/*
 * Checks the chain from the signing key down to the bundle bytes: the packaged public key verifies
 * the signed list, and the list holds a digest for each bundle. The constructor writes two
 * scripts, and each test builds them itself, with the sandbox's key or one of its own. ListBytes
 * and PackagedPublicKey read the disk at each use, so after a second build they show the new
 * files.
 */
using System.Security.Cryptography;
using Felt.Engine.Assets;
using Felt.Packer.Lua;

namespace Felt.Packer.Tests;

public sealed class SignatureTests : IDisposable
{
    private readonly PackerSandbox _sandbox = new();

    public SignatureTests()
    {
        _sandbox.Write("main.lua", "return 1\n");
        _sandbox.Write("logic/table.lua", "return 2\n");
    }

    public void Dispose() => _sandbox.Dispose();

    private byte[] ListBytes => File.ReadAllBytes(_sandbox.Output(LuaBundleBuilder.SignatureFileName));

    private string PackagedPublicKey => File.ReadAllText(_sandbox.Output(LuaBundleBuilder.PublicKeyFileName));

    [Fact]
    public void The_packaged_public_key_verifies_the_list_and_the_list_matches_every_bundle()
    {
        Assert.True(_sandbox.Build().Succeeded);

        // Trimmed, because a trailing line break in the PEM text does not change the key.
        Assert.Equal(_sandbox.PublicKeyPem.Trim(), PackagedPublicKey.Trim());
        SignedDigestList? list = SignedDigestList.Verify(ListBytes, PackagedPublicKey, out string? reason);
        Assert.True(list is not null, reason);
        // Compares as a sequence, so the list must name exactly these bundles, in ordinal order.
        Assert.Equal(LuaBundleLayout.BundleFileNames.Order(StringComparer.Ordinal), list.Digests.Keys);
        foreach (string bundle in LuaBundleLayout.BundleFileNames) Assert.True(list.Matches(bundle, _sandbox.Output(bundle)), bundle);
    }

    [Fact]
    public void A_tampered_bundle_no_longer_matches_the_list()
    {
        Assert.True(_sandbox.Build().Succeeded);
        string path = _sandbox.Output("lua_logic.assetpack");
        byte[] bytes = File.ReadAllBytes(path);
        // Flips one bit in the middle; the length stays the same, so only the digest can reveal
        // the change.
        bytes[bytes.Length / 2] ^= 0x01;
        File.WriteAllBytes(path, bytes);

        SignedDigestList list = SignedDigestList.Verify(ListBytes, PackagedPublicKey)!;

        Assert.False(list.Matches("lua_logic.assetpack", path));
        // Digests are kept per bundle, so damage to one leaves the others matching.
        Assert.True(list.Matches("lua.assetpack", _sandbox.Output("lua.assetpack")));
    }

    [Fact]
    public void A_list_signed_with_another_key_does_not_verify_with_the_packaged_one()
    {
        Assert.True(_sandbox.Build().Succeeded);
        string packaged = PackagedPublicKey;
        using var attacker = ECDsa.Create(ECCurve.NamedCurves.nistP256);

        // Signs the same content again, so the signer is the only difference from the packaged
        // list.
        byte[] forged = SignedDigestList.Verify(ListBytes, packaged)!.Sign(attacker.ExportPkcs8PrivateKeyPem());

        Assert.Null(SignedDigestList.Verify(forged, packaged));
        // The reverse case: the unchanged list checked against the other public key.
        Assert.Null(SignedDigestList.Verify(ListBytes, attacker.ExportSubjectPublicKeyInfoPem()));
    }

    [Fact]
    public void Changing_the_key_signs_again_and_ships_the_new_public_key()
    {
        Assert.True(_sandbox.Build().Succeeded);
        using var next = ECDsa.Create(ECCurve.NamedCurves.nistP256);

        LuaBuildResult result = _sandbox.Build(keyPem: next.ExportPkcs8PrivateKeyPem());

        Assert.True(result.SignatureWritten);
        // The scripts did not change, so no bundle is written; only the signature and the public
        // key follow the new key.
        Assert.Equal(0, result.WrittenCount);
        Assert.Equal(next.ExportSubjectPublicKeyInfoPem().Trim(), PackagedPublicKey.Trim());
        Assert.NotNull(SignedDigestList.Verify(ListBytes, PackagedPublicKey));
    }

    [Fact]
    public void A_key_that_is_not_p256_fails_the_build()
    {
        // Exported in the same PKCS#8 PEM form as a valid key, so it is the kind of key that is
        // refused, not its encoding.
        using var rsa = RSA.Create(2048);

        BuildError error = Assert.Single(_sandbox.Build(keyPem: rsa.ExportPkcs8PrivateKeyPem()).Errors);

        // The error names the key by this label where other errors give a file path.
        Assert.Equal("signing key", error.File);
        Assert.False(Directory.Exists(Path.Combine(_sandbox.Out, "lua")));
    }
}
