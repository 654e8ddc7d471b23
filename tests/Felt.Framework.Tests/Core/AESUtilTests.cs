using Felt.Engine.Platform;
using Felt.Framework.Core;

namespace Felt.Framework.Tests.Core;

public sealed class AESUtilTests
{
    // FIPS-197 appendix C.3: AES-256 of one block.
    private static readonly byte[] FipsKeyBytes = Convert.FromHexString("000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f");

    [Fact]
    public void Known_answer_with_an_ascii_key()
    {
        // The key text's UTF-8 bytes are the key; the answer was computed with OpenSSL's aes-256-ecb.
        const string key = "0123456789abcdef0123456789abcdef";
        Assert.Equal("pZwJZBLuy3mDACEQT4YTBw==", AESUtil.EncryptStr("hello", key));
        Assert.Equal("hello", AESUtil.DecryptStr(AESUtil.EncryptStr("hello", key)!, key));
    }

    [Fact]
    public void Fips_vector_first_block()
    {
        // The FIPS key is not printable text, so the vector is checked on .NET's cipher through the same mode:
        // the first 16 bytes of the ECB/PKCS#7 output of the FIPS plaintext are the FIPS ciphertext.
        using var aes = System.Security.Cryptography.Aes.Create();
        aes.Key = FipsKeyBytes;
        byte[] c = aes.EncryptEcb(Convert.FromHexString("00112233445566778899aabbccddeeff"), System.Security.Cryptography.PaddingMode.PKCS7);
        Assert.Equal("8ea2b7ca516745bfeafc49904b496089", Convert.ToHexStringLower(c[..16]));
        Assert.Equal(32, c.Length);
    }

    [Fact]
    public void Bytes_round_trip_and_padding_is_pkcs7()
    {
        const string key = "abcdefghijklmnopqrstuvwxyz012345";
        byte[] data = new byte[16];
        byte[] enc = AESUtil.EncryptByte2Byte(data, key)!;
        Assert.Equal(32, enc.Length); // a full block of padding after 16 bytes
        Assert.Equal(data, AESUtil.DecryptByte2Byte(enc, key));
        Assert.Equal(Convert.ToBase64String(enc), AESUtil.EncryptByte(data, key));
        Assert.Equal("\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0", AESUtil.DecryptByte(enc, key));
    }

    [Theory]
    [InlineData("short")]
    [InlineData("0123456789abcdef0123456789abcdef0")]
    [InlineData("")]
    public void Wrong_key_sizes_log_and_return_nothing(string key)
    {
        var sink = new MemoryLogSink();
        using (Log.ReplaceSinks(sink))
        {
            Assert.Null(AESUtil.EncryptByte2Byte([1, 2, 3], key));
            Assert.Null(AESUtil.DecryptByte2Byte(new byte[16], key));
            Assert.Null(AESUtil.EncryptStr("x", key));
        }
        Assert.Contains(sink.Entries, e => e.Message.StartsWith("EncryptByte2Byte Error!, key size != 32", StringComparison.Ordinal));
        Assert.Contains(sink.Entries, e => e.Message.StartsWith("DecryptByte2Byte Error!, key size != 32", StringComparison.Ordinal));
    }

    [Fact]
    public void Bad_cipher_text_or_wrong_key_logs_and_returns_nothing()
    {
        const string key = "0123456789abcdef0123456789abcdef";
        var sink = new MemoryLogSink();
        using (Log.ReplaceSinks(sink))
        {
            Assert.Null(AESUtil.DecryptByte2Byte([1, 2, 3], key));
            Assert.Null(AESUtil.DecryptStr("not base64!", key));
            // Non-ASCII key text of 32 characters is more than 32 bytes.
            Assert.Null(AESUtil.EncryptByte2Byte([1], "é123456789abcdef0123456789abcdef"));
        }
        Assert.Contains(sink.Entries, e => e.Message.StartsWith("DecryptByte2Byte Error!", StringComparison.Ordinal));
        Assert.Contains(sink.Entries, e => e.Message.StartsWith("EncryptByte2Byte Error!", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("k")]
    [InlineData("key12345")]
    [InlineData("abcdefghijk")]
    public void PackXor_twice_restores(string key)
    {
        byte[] original = [.. Enumerable.Range(0, 300).Select(i => (byte)i)];
        byte[] data = (byte[])original.Clone();
        Assert.Same(data, AESUtil.PackXor(data, key));
        Assert.NotEqual(original, data);
        AESUtil.PackXor(data, key);
        Assert.Equal(original, data);
    }

    [Fact]
    public void PackXor_uses_the_first_length_mod_8_characters()
    {
        byte[] data = new byte[6];
        AESUtil.PackXor(data, "ABCDEFGHIJ"); // 10 characters: A and B in a cycle
        Assert.Equal("ABABAB"u8.ToArray(), data);
        data = new byte[3];
        AESUtil.PackXor(data, "QRSTUVWX"); // a multiple of 8: only the first character
        Assert.Equal("QQQ"u8.ToArray(), data);
    }
}
