using Felt.Protocol;

namespace Felt.Framework.Resources;

/// <summary>Native reader of the one table native code knows by type: the word filter "cfg_DirtyConf.bytes".</summary>
public sealed partial class ResBinData
{
    /// <summary>The word-filter table's file name.</summary>
    public const string DirtyConfFileName = "cfg_DirtyConf.bytes";

    private DirtyConfArray? m_dirtyConfigArray;

    private ResBinData()
    {
    }

    /// <summary>The word-filter table, read on the first call that finds it and kept; null while it cannot be read.</summary>
    public DirtyConfArray? GetDirtyConfigArray() =>
        m_dirtyConfigArray ??= ProtobufDataConfigMgr.ReadOneDataConfig<DirtyConfArray>(DirtyConfFileName);

    /// <summary>Drops the table and the singleton.</summary>
    public static void CleanAll()
    {
        Holder holder = HostHolder;
        if (holder.Reader is not null) holder.Reader.m_dirtyConfigArray = null;
        holder.Reader = null;
    }

    // One reader per host context, as the data folder it reads from is.
    private sealed class Holder
    {
        public ResBinData? Reader;
    }
}
