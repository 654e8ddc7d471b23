using Felt.Framework.Core;
using Google.Protobuf;

namespace Felt.Framework.Resources;

/// <summary>
/// The byte cache of configuration tables ("dataconfig/*.bytes"): finds a table in the persistent cache or the
/// package, keeps its bytes by the name the caller used and hands them to the scripts, which decode them.
/// Only <see cref="Clear"/> empties the cache.
/// </summary>
public partial class ProtobufDataConfigMgr
{
    private const string ConfigFolder = "dataconfig/";
    private const string ProjectConfigFolder = "Assets/Res/dataconfig/";

    /// <summary>Scripts may create one; every member is static.</summary>
    public ProtobufDataConfigMgr()
    {
    }

    /// <summary>Empties the cache, so the next read goes to the files again (after an update replaced them).</summary>
    public static void Clear() => ms_dataStreamDict.Clear();

    /// <summary>Caches bytes under a name unless the name is cached already: the first entry wins.</summary>
    public static void AddConfigFileDataPair(string fileName, byte[] byteData)
    {
        if (fileName is null || byteData is null) return;
        ms_dataStreamDict.TryAdd(fileName, byteData);
    }

    /// <summary>The table's bytes (a copy) for the scripts, from the cache or read and cached; null when there is no such table.</summary>
    public static byte[]? ReadOneDataConfigForLua(string FileName)
    {
        if (FileName is null) return null;
        if (ms_dataStreamDict.TryGetValue(FileName, out byte[]? cached)) return (byte[])cached.Clone();
        byte[]? bytes = ReadFromResources(FileName);
        if (bytes is null) return null;
        ms_dataStreamDict[FileName] = bytes;
        return (byte[])bytes.Clone();
    }

    /// <summary>The table decoded as <typeparamref name="T"/>; null (with a warning) when it is missing or does not decode.</summary>
    public static T? ReadOneDataConfig<T>(string FileName) where T : class, IMessage<T>, new()
    {
        if (FileName is null) return null;
        if (!ms_dataStreamDict.TryGetValue(FileName, out byte[]? bytes))
        {
            bytes = ReadFromResources(FileName);
            if (bytes is null) return null;
            ms_dataStreamDict[FileName] = bytes;
        }
        try
        {
            return new MessageParser<T>(static () => new T()).ParseFrom(bytes);
        }
        catch (InvalidProtocolBufferException)
        {
            LogUtil.W("Load to fail :" + FileName);
            return null;
        }
    }

    /// <summary>The table file's bytes, uncached; null when it is missing.</summary>
    public static byte[]? GetDataStream(string fileName) => ReadFromResources(fileName);

    /// <summary>
    /// Reads a table file by its lower-cased name: with bundles, the persistent cache's copy, else the packaged one;
    /// without, the project's table folder. A missing or empty file is logged and gives null.
    /// </summary>
    public static byte[]? ReadFromResources(string fileName)
    {
        if (fileName is null) return null;
        if (!ResourceMgr.IsSafeBundleName(fileName))
        {
            // Table names come from scripts; one that climbs out of the tables' folder is refused like a bundle name.
            LogUtil.E("table name {0} leaves the tables' folder: refused", fileName);
            return null;
        }
        string name = fileName.ToLowerInvariant();
        byte[]? bytes;
        if (Const.UseAssetBundle)
        {
            bytes = ReadPackagedOrCached(ConfigFolder + name);
        }
        else
        {
            string path = Path.Combine(Directory.GetCurrentDirectory(), ProjectConfigFolder + name);
            if (!File.Exists(path))
            {
                LogMissing(name);
                return null;
            }
            bytes = ReadFile(path);
        }
        if (bytes is null || bytes.Length == 0)
        {
            LogMissing(name);
            return null;
        }
        return bytes;
    }

    // The persistent folder first, then the package (on Android through the web reader, which gives empty bytes on failure).
    private static byte[]? ReadPackagedOrCached(string relative)
    {
        try
        {
            return Utils.GetBytes(relative);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static byte[]? ReadFile(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void LogMissing(string name) => LogUtil.E("读取文件：" + name + " 失败");

    private sealed class TableCache
    {
        public Dictionary<string, byte[]> Tables { get; } = new(StringComparer.Ordinal);
    }
}
