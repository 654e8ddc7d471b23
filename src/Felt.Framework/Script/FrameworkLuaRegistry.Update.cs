/*
 * Supplies the download and update part of the framework registry, called by Create after
 * AddResources.
 */
using Felt.Framework.Update;
using Felt.Lua.Binding;

namespace Felt.Framework.Script;

public static partial class FrameworkLuaRegistry
{
    /// <summary>
    /// Renaming a listed member in its class still compiles with the old string left here, so
    /// change both, along with the scripts that use the name.
    /// </summary>
    static partial void AddUpdate(LuaRegistry registry) => registry
        .Add(typeof(ResumeDownHandler), null, "New", "ContentLength", "DownedLength", "FileName", "FilePath", "FileNameTemp",
            "IsComplete", "RegProgress", "RegComplete", "OnComplete", "OnDispose", "AttachTo")
        .Add(typeof(ResumeDownMgr), null, "Instance", "StartDown", "StopDown", "StopAll", "IsDownloading")
        .Add(typeof(UpdateConfig), null, "PublishUrl")
        .Add(typeof(UpdateHelper), null, "UnZipPatch", "FileMd5", "FileSha256", "LocalContentPath", "DeleteFile", "VerifyVersionDocument",
            "BeginPatch", "CommitPatch");
}
