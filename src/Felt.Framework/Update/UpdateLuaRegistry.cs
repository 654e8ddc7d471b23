using Felt.Lua.Binding;

namespace Felt.Framework.Update;

/// <summary>The update classes scripts see, with the members listed for each.</summary>
internal static class UpdateLuaRegistry
{
    public static void Add(LuaRegistry registry) => registry
        .Add(typeof(ResumeDownHandler), null, "New", "ContentLength", "DownedLength", "FileName", "FilePath", "FileNameTemp",
            "IsComplete", "RegProgress", "RegComplete", "OnComplete", "OnDispose", "AttachTo")
        .Add(typeof(ResumeDownMgr), null, "Instance", "StartDown", "StopDown", "StopAll", "IsDownloading")
        .Add(typeof(UpdateConfig), null, "PublishUrl")
        .Add(typeof(UpdateHelper), null, "UnZipPatch", "FileMd5", "FileSha256", "LocalContentPath", "DeleteFile", "VerifyVersionDocument",
            "BeginPatch", "CommitPatch");
}
