using Felt.Engine.Scene;

namespace Felt.Framework.Debug;

public abstract partial class DebugBase
{
    /// <summary>The current runtime's page of the kind, made and initialised on first use; its module name is set on every access.</summary>
    protected static T Page<T>(string module) where T : DebugBase, new()
    {
        T? page = RuntimeServices.Get<T>();
        if (page is null)
        {
            page = new T();
            page.Init();
            RuntimeServices.Set(page);
        }
        page.mModule = module;
        return page;
    }
}
