using System.Security.Cryptography;
using System.Text;

namespace Felt.Framework.Core;

/// <summary>
/// AES-256 in ECB mode with PKCS#7 padding, and a repeating-key XOR. Kept for the data and peers that already use
/// these forms; ECB leaks patterns and nothing here authenticates, so it is not for secrets. Not for concurrent use.
/// </summary>
public static class AESUtil
{
    private const int KeyLength = 32;

    // One cipher object, reconfigured on every call.
    private static readonly Aes s_aes = Aes.Create();

    public static string? EncryptStr(string data, string key)
    {
        if (data is null) return null;
        byte[]? result = EncryptByte2Byte(Encoding.UTF8.GetBytes(data), key);
        return result is null ? null : Convert.ToBase64String(result);
    }

    public static string? EncryptByte(byte[] bs, string key)
    {
        byte[]? result = EncryptByte2Byte(bs, key);
        return result is null ? null : Convert.ToBase64String(result);
    }

    public static byte[]? EncryptByte2Byte(byte[] bs, string key) => Transform(bs, key, encrypt: true);

    public static string? DecryptStr(string data, string key)
    {
        byte[] cipher;
        try
        {
            cipher = Convert.FromBase64String(data ?? string.Empty);
        }
        catch (FormatException)
        {
            LogUtil.E("DecryptByte2Byte Error!");
            return null;
        }
        return DecryptByte(cipher, key);
    }

    public static string? DecryptByte(byte[] bs, string key)
    {
        byte[]? plain = DecryptByte2Byte(bs, key);
        return plain is null ? null : Encoding.UTF8.GetString(plain);
    }

    public static byte[]? DecryptByte2Byte(byte[] bs, string key) => Transform(bs, key, encrypt: false);

    /// <summary>XORs data in place with the key's first (length mod 8) characters in a cycle; returns the same array.</summary>
    public static byte[] PackXor(byte[] data, string pstr)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(pstr);
        int n = pstr.Length % 8;
        int k = 0;
        for (int i = 0; i < data.Length; i++)
        {
            if (k >= n) k = 0;
            // With n = 0 this reads pstr[0], the first character (an empty key leaves the data as it is).
            if (pstr.Length > 0) data[i] ^= (byte)pstr[k];
            k++;
        }
        return data;
    }

    private static byte[]? Transform(byte[]? input, string? key, bool encrypt)
    {
        string name = encrypt ? "EncryptByte2Byte" : "DecryptByte2Byte";
        if (key is null || key.Length != KeyLength)
        {
            LogUtil.E(name + " Error!, key size != 32");
            return null;
        }
        if (input is null)
        {
            LogUtil.E(name + " Error!");
            return null;
        }
        try
        {
            s_aes.Key = Encoding.UTF8.GetBytes(key);
            return encrypt
                ? s_aes.EncryptEcb(input, PaddingMode.PKCS7)
                : s_aes.DecryptEcb(input, PaddingMode.PKCS7);
        }
        catch (CryptographicException)
        {
            LogUtil.E(name + " Error!");
            return null;
        }
    }
}
