using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Resources;

/// <summary>One merged asynchronous request: the path and type of its first requester and every callback waiting for it.</summary>
public sealed class AsyncAction
{
    public readonly string _path;
    public readonly Type _type;
    public readonly List<Action<string, EngineObject?>> _callbackList = new();

    public AsyncAction(string path, Type type, Action<string, EngineObject?>? callBack)
    {
        _path = path;
        _type = type;
        if (callBack is not null) _callbackList.Add(callBack);
    }

    public void AddCallback(Action<string, EngineObject?>? callBack)
    {
        if (callBack is not null) _callbackList.Add(callBack);
    }

    /// <summary>Calls every callback in the order added with (the first requester's path, asset), then empties the list.</summary>
    public void CallBack(EngineObject? asset)
    {
        // Copied: a callback may add another request for the same path.
        Action<string, EngineObject?>[] callbacks = [.. _callbackList];
        _callbackList.Clear();
        foreach (Action<string, EngineObject?> cb in callbacks)
        {
            // A failing callback (a script error) must not keep the others from being called or stop the batch.
            try
            {
                cb(_path, asset);
            }
            catch (Exception e)
            {
                LogUtil.E("AsyncAction callback failed, path:{0}, {1}", _path, e.Message);
            }
        }
    }
}
