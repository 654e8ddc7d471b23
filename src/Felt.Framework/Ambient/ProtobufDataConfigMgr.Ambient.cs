using Felt.Engine.Platform;

namespace Felt.Framework.Resources;

public partial class ProtobufDataConfigMgr
{
    /// <summary>File name as the caller spelled it → the file's bytes.</summary>
    // The table cache belongs to the host context, like the data folder it is read from.
    private static Dictionary<string, byte[]> ms_dataStreamDict => HostContext.Current.Get<TableCache>().Tables;
}
