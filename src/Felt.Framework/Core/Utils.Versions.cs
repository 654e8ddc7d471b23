using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Felt.Framework.Core;

public partial class Utils
{
    /// <summary>True when v2 is newer than v1 (same number of dotted parts, compared part by part); an unreadable part counts as newer.</summary>
    public static bool VersionCompare(string v1, string v2)
    {
        LogUtil.D("--- VersionCompare, v1:{0}, v2:{1}", v1, v2);
        string[] a = v1.Split('.'), b = v2.Split('.');
        if (a.Length != b.Length) return false;
        try
        {
            for (int i = 0; i < a.Length; i++)
            {
                int x = int.Parse(a[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                int y = int.Parse(b[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                if (x != y) return x < y;
            }
            return false;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            LogUtil.E("--- 版本比较出错, v1:{0}, v2:{1}, msg:{2}", v1, v2, e.Message);
            return true;
        }
    }

    /// <summary>The first three parts of a four-part version ("1.2.3.45" gives "1.2.3"); empty for any other shape.</summary>
    public static string Version3flag(string v1)
    {
        string[] parts = v1.Split('.');
        return parts.Length == 4 ? string.Join('.', parts, 0, 3) : string.Empty;
    }

    /// <summary>MD5 of a file as 32 lower-case hex digits.</summary>
    public static string md5file(string file)
    {
        try
        {
            using FileStream stream = File.OpenRead(file);
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception e)
        {
            throw new IOException("md5file() fail, error:" + e.Message, e);
        }
    }

    /// <summary>MD5 of the text's UTF-8 bytes as 32 lower-case hex digits.</summary>
    public static string md5str(string content) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(content)));
}
