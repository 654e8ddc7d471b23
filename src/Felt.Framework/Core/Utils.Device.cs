using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Felt.Engine.Platform;

namespace Felt.Framework.Core;

public partial class Utils
{
    /// <summary>Settings key of the desktop device id.</summary>
    public const string DeviceIdKey = "PC_DeviceID";

    /// <summary>
    /// The device id: on the Windows editor and player rules a 32-character id kept under "PC_DeviceID" (made once
    /// from random letters); elsewhere the platform's device identifier.
    /// </summary>
    public static string GetDeviceID()
    {
        LogUtil.D("--- GetDeviceID 444");
        if (Platform is not (RuntimePlatform.WindowsEditor or RuntimePlatform.WindowsPlayer)) return SystemInfo.DeviceUniqueIdentifier;
        string stored = Settings.GetString(DeviceIdKey, string.Empty);
        if (stored.Length == 32) return stored;
        string id = md5str(GetRandomString(10));
        Settings.SetString(DeviceIdKey, id);
        Settings.Save();
        return id;
    }

    /// <summary>iLength letters drawn uniformly from a to z.</summary>
    public static string GetRandomString(int iLength)
    {
        if (iLength <= 0) return string.Empty;
        return string.Create(iLength, 0, static (span, _) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = (char)('a' + RandomNumberGenerator.GetInt32(26));
        });
    }

    public static string GetLocalCacheStr(string key, string defaultValue) => Settings.GetString(key, defaultValue);

    public static void SetLocalCacheStr(string key, string value)
    {
        Settings.SetString(key, value);
        Settings.Save();
    }

    public static int GetLocalCacheInit(string key, int defaultValue) => Settings.GetInt(key, defaultValue);

    public static void SetLocalCacheInit(string key, int value)
    {
        Settings.SetInt(key, value);
        Settings.Save();
    }

    /// <summary>The device language's English name; every Chinese variant reads "Chinese".</summary>
    public static string SystemLanguage()
    {
        string name = Application.SystemLanguage.ToString();
        return name.Contains("Chinese", StringComparison.Ordinal) || name.Contains("chinese", StringComparison.Ordinal) ? "Chinese" : name;
    }

    /// <summary>"NONE", "WWLAN" (carrier data), "WIFI" (local network) or "UNKNOWN".</summary>
    public static string CheckNetReach() => Application.InternetReachability switch
    {
        NetworkReachability.NotReachable => "NONE",
        NetworkReachability.ViaCarrierDataNetwork => "WWLAN",
        NetworkReachability.ViaLocalAreaNetwork => "WIFI",
        _ => "UNKNOWN",
    };

    /// <summary>True when the regular expression matches anywhere in str; a bad expression raises to the caller.</summary>
    public static bool CheckFormat(string str, string reg) => Regex.IsMatch(str ?? string.Empty, reg, RegexOptions.None, TimeSpan.FromSeconds(1));

    public static void Vibrate() => Application.Vibrate();

    /// <summary>Composite formatting with "{0}", "{1}" … placeholders (invariant culture).</summary>
    public static string StrFormat(string fmt, params object?[] args) => string.Format(CultureInfo.InvariantCulture, fmt, args);

    public static string BytesToUTF8(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    public static byte[] UTF8ToBytes(string str) => Encoding.UTF8.GetBytes(str);
}
