/*
 * Runs one routine per request and, once the send ends, passes the request and its reqId to the
 * function registered at that moment. Failed requests are passed too, so the script must check the
 * state itself; a null request is ignored without a call.
 */
using System.Collections;
using Felt.Engine.Platform.Http;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Net;

/// <summary>Sends a request a script built and calls the registered script function with it when it has finished.</summary>
public sealed class HttpHelperExt : Behaviour
{
    private LuaFunction? _luaFunc;

    public void SendMsg(HttpRequest request, string reqId)
    {
        if (request is null) return;
        StartRoutine(ClientPost(request, reqId));
    }

    public void RegLuaFunc(LuaFunction? func) => _luaFunc = func;

    private IEnumerator ClientPost(HttpRequest request, string reqId)
    {
        yield return request.Send(SceneObject.Runtime);
        if (_luaFunc is not { IsValid: true } fn) yield break;
        try { fn.Invoke(request, reqId); }
        catch (LuaScriptException e) { LogUtil.E("--- HttpHelperExt callback failed: {0}", e.Message); }
    }

    protected override void OnDestroy() => _luaFunc = null;
}
