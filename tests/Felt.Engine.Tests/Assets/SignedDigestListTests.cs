/*
 * Checks lists of file digests that are signed with an ECDSA P-256 key, from creating and signing
 * them to verifying them and matching files on disk. Each test object makes its own key pair and
 * temporary folder. SignedList gives freshly signed JSON bytes, which the tests pass to Verify as
 * they are or after an edit. Verify answers a refusal with null and a reason, while Create and
 * Sign throw on bad input.
 */
using System.Security.Cryptography;
using System.Text;
using Felt.Engine.Assets;

namespace Felt.Engine.Tests.Assets;

public sealed class SignedDigestListTests : IDisposable
{
    /// <summary>
    /// Digests of real one-byte contents, so the file test can reproduce this one by writing "a" to
    /// disk.
    /// </summary>
    private static readonly string s_digestA = SignedDigestList.DigestOf("a"u8);
    private static readonly string s_digestB = SignedDigestList.DigestOf("b"u8);

    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    /// <summary>
    /// The random folder name keeps test objects that run at the same time out of each other's
    /// files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "felt-digest-tests", Guid.NewGuid().ToString("N"));

    public SignedDigestListTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _key.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string PrivatePem => _key.ExportPkcs8PrivateKeyPem();

    private string PublicPem => _key.ExportSubjectPublicKeyInfoPem();

    /// <summary>
    /// The second digest goes in as upper case on purpose, so that the tests can see it stored in
    /// lower case. Each call signs again and ECDSA signatures may differ between calls, so a test
    /// that edits the text should take it once.
    /// </summary>
    private byte[] SignedList() =>
        SignedDigestList.Create([new("lua.assetpack", s_digestA), new("lua_logic.assetpack", s_digestB.ToUpperInvariant())]).Sign(PrivatePem);

    [Fact]
    public void A_signed_list_verifies_with_its_public_key_and_gives_back_the_digests()
    {
        SignedDigestList? list = SignedDigestList.Verify(SignedList(), PublicPem, out string? reason);

        Assert.Null(reason);
        Assert.NotNull(list);
        Assert.Equal(s_digestA, list.DigestFor("lua.assetpack"));
        Assert.Equal(s_digestB, list.DigestFor("lua_logic.assetpack")); // stored lower case
        Assert.Null(list.DigestFor("other.assetpack"));
        // Trimmed on both sides, so a trailing line break does not count as a difference.
        Assert.Equal(PublicPem.Trim(), SignedDigestList.PublicKeyPemOf(PrivatePem).Trim());
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below; a name without an arm throws
    /// there.
    /// </summary>
    public static TheoryData<string> Tampering => ["digest changed", "file renamed", "entry dropped", "signature flipped", "algorithm changed", "not json"];

    [Theory]
    [MemberData(nameof(Tampering))]
    public void A_changed_list_does_not_verify(string change)
    {
        string text = Encoding.UTF8.GetString(SignedList());
        // The edits rely on the exact layout of the written JSON, including indentation and "\n"
        // line ends. Most leave well-formed JSON: swapping digest A for B still gives 64 hex
        // digits, and the dropped entry takes its comma along. "not json" cuts off the first
        // character.
        string tampered = change switch
        {
            "digest changed" => Replace(text, s_digestA, s_digestB),
            "file renamed" => Replace(text, "\"lua.assetpack\"", "\"lua_x.assetpack\""),
            "entry dropped" => Replace(text, ",\n    \"lua_logic.assetpack\": \"" + s_digestB + "\"", ""),
            "signature flipped" => FlipSignatureBit(text),
            "algorithm changed" => Replace(text, SignedDigestList.Algorithm, "ecdsa-p384-sha384"),
            "not json" => text[1..],
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };

        Assert.Null(SignedDigestList.Verify(Encoding.UTF8.GetBytes(tampered), PublicPem, out string? reason));
        Assert.False(string.IsNullOrEmpty(reason));
    }

    /// <summary>
    /// Asserts that the text is there before replacing it. If the layout changed, the edit would
    /// otherwise do nothing and the test would pass an unaltered list to Verify.
    /// </summary>
    private static string Replace(string text, string what, string with)
    {
        Assert.Contains(what, text);
        return text.Replace(what, with, StringComparison.Ordinal);
    }

    private static string FlipSignatureBit(string text)
    {
        const string Key = "\"signature\": \"";
        int start = text.IndexOf(Key, StringComparison.Ordinal) + Key.Length;
        // Base64 has no quote character, so the next quote ends the value.
        int end = text.IndexOf('"', start);
        byte[] signature = Convert.FromBase64String(text[start..end]);
        // Flipping one bit keeps the length and gives valid Base64 again, so the signature is
        // wrong but still readable.
        signature[10] ^= 1;
        return text[..start] + Convert.ToBase64String(signature) + text[end..];
    }

    [Fact]
    public void A_versioned_list_carries_its_version_under_the_signature()
    {
        byte[] signed = SignedDigestList.Create([new("lua.assetpack", s_digestA)], "1.0.0.2").Sign(PrivatePem);
        SignedDigestList? list = SignedDigestList.Verify(signed, PublicPem, out string? reason);
        Assert.Null(reason);
        Assert.Equal("1.0.0.2", list!.Version);
        // A list created without a version reports null.
        Assert.Null(SignedDigestList.Verify(SignedList(), PublicPem)!.Version);

        // Raising the version, or dropping it (back to the unversioned format), breaks the signature.
        string text = Encoding.UTF8.GetString(signed);
        Assert.Null(SignedDigestList.Verify(Encoding.UTF8.GetBytes(text.Replace("1.0.0.2", "9.0.0.0", StringComparison.Ordinal)), PublicPem));
        // Both edits are needed to look like a genuine unversioned list: format 1 and no version
        // line.
        string unversioned = text.Replace("\"format\": 2", "\"format\": 1", StringComparison.Ordinal).Replace("  \"version\": \"1.0.0.2\",\n", "", StringComparison.Ordinal);
        // Guards against replacements that found nothing and left the text as it was.
        Assert.NotEqual(text, unversioned);
        Assert.Null(SignedDigestList.Verify(Encoding.UTF8.GetBytes(unversioned), PublicPem, out reason));
        // The exact reason shows that the edited text was read as a list and refused at the
        // signature, not earlier as malformed.
        Assert.Equal("the signature does not match the list and key", reason);
        // A version with a line break is refused on creation. The empty list is not the cause,
        // since the key test below creates one and gets as far as signing.
        Assert.Throws<ArgumentException>(() => SignedDigestList.Create([], "1\n2"));
    }

    [Fact]
    public void Another_key_or_a_bad_key_does_not_verify()
    {
        // A key on the right curve that did not sign the list. The next one is on a different
        // curve.
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);

        Assert.Null(SignedDigestList.Verify(SignedList(), other.ExportSubjectPublicKeyInfoPem()));
        Assert.Null(SignedDigestList.Verify(SignedList(), p384.ExportSubjectPublicKeyInfoPem()));
        // Text that is not a key gives null like any other mismatch, so callers need no exception
        // handling for it.
        Assert.Null(SignedDigestList.Verify(SignedList(), "not a key"));
        // Signing is stricter than verifying: a key on the wrong curve throws.
        Assert.ThrowsAny<CryptographicException>(() => SignedDigestList.Create([]).Sign(p384.ExportPkcs8PrivateKeyPem()));
    }

    /// <summary>
    /// The digest is valid, so the name alone causes the refusal, and it comes from Create before
    /// anything is signed.
    /// </summary>
    [Theory]
    [InlineData("a\tb")]       // would make the signed text ambiguous
    [InlineData("a\nb")]
    [InlineData("")]
    public void File_names_with_control_characters_are_refused(string name) =>
        Assert.Throws<ArgumentException>(() => SignedDigestList.Create([new(name, s_digestA)]));

    /// <summary>
    /// "abc" is made of hex digits but is too short, while the other value starts with letters
    /// outside the hex range.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("zz4d9f0c8c7b0e5a4f3e2d1c0b9a8f7e6d5c4b3a29180f7e6d5c4b3a2918071")]
    public void Digests_must_be_64_hex_digits(string digest) =>
        Assert.Throws<ArgumentException>(() => SignedDigestList.Create([new("a", digest)]));

    [Fact]
    public void Matches_checks_the_file_against_its_entry()
    {
        string path = Path.Combine(_folder, "lua.assetpack");
        File.WriteAllBytes(path, "a"u8.ToArray());
        // Given a string, DigestOf hashes the contents of the file at that path; given bytes, it
        // hashes the bytes themselves.
        SignedDigestList list = SignedDigestList.Create([new("lua.assetpack", SignedDigestList.DigestOf(path))]);

        Assert.Equal(s_digestA, SignedDigestList.DigestOf(path));
        Assert.True(list.Matches("lua.assetpack", path));
        // A file with no entry in the list does not match, even though it exists.
        Assert.False(list.Matches("other.assetpack", path));
        // The new content has the same length, so only the digest can tell the difference.
        File.WriteAllBytes(path, "A"u8.ToArray());
        Assert.False(list.Matches("lua.assetpack", path));
        // A missing file counts as no match and does not throw.
        Assert.False(list.Matches("lua.assetpack", Path.Combine(_folder, "missing")));
    }
}
