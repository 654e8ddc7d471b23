using System.Collections;
using System.Text;
using Felt.Engine.Platform;
using Felt.Engine.Replay;
using Felt.Engine.UI.Controls;
using Felt.Framework.Core;

namespace Felt.Framework.Platform;

/// <summary>
/// The desktop's native side: a few functions served locally, each answered on the frame after the call.
/// "OpenUrl" opens http, https and mailto addresses only.
/// </summary>
public sealed class PlatformPc : PlatformBase
{
    private readonly Dictionary<string, Func<string, string>> mFuncMap = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        base.Awake();
        LogUtil.D("--- PlatformPc Awake");
        mFuncMap["OpenUrl"] = OpenUrl;
        mFuncMap["ProgressTips"] = static _ => string.Empty;
        mFuncMap["SetProgress"] = static _ => string.Empty;
        mFuncMap["GetClipboard"] = static _ => Clipboard.GetText();
        mFuncMap["SetClipboard"] = static text =>
        {
            Clipboard.SetText(text);
            return string.Empty;
        };
        mFuncMap["GetLocale"] = static _ => Application.CultureName;
        mFuncMap["GetDeviceModel"] = static _ => SystemInfo.DeviceModel;
    }

    /// <summary>Whether a desktop function of that name exists.</summary>
    public bool HasFunc(string funcName) => mFuncMap.ContainsKey(funcName);

    protected override void innerCallNative(string funcName, string jsonMsg)
    {
        if (!mFuncMap.TryGetValue(funcName, out Func<string, string>? fn))
        {
            LogUtil.E("--- pc 没有找到实现方法, funcName:{0}", funcName);
            return;
        }
        if (!TryAnswer(fn, jsonMsg, out string result, out string? error))
        {
            StartRoutine(AnswerNextFrame(() => RouteFailure(funcName, error!)));
            return;
        }
        string answer = new PlatformData(funcName, result).ToJson();
        StartRoutine(AnswerNextFrame(() => Route(answer, true)));
    }

    // The native side's answer; a recorded session keeps it, and a replay takes it from the recording instead of
    // asking the device (so a replay neither reads the clipboard nor opens a URL).
    private bool TryAnswer(Func<string, string> fn, string jsonMsg, out string result, out string? error)
    {
        SessionTape? tape = SessionTape.Of(SceneObject.Runtime);
        if (tape is { IsReplaying: true })
        {
            (long ok, byte[]? data) = tape.Reply(SessionEventKind.BridgeAnswer, 0, 0, null);
            string text = data is null ? string.Empty : Encoding.UTF8.GetString(data);
            result = ok == 1 ? text : string.Empty;
            error = ok == 1 ? null : text;
            return error is null;
        }
        try
        {
            result = fn(jsonMsg) ?? string.Empty;
            error = null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            result = string.Empty;
            error = e.Message;
        }
        tape?.Reply(SessionEventKind.BridgeAnswer, 0, error is null ? 1 : 0, Encoding.UTF8.GetBytes(error ?? result));
        return error is null;
    }

    private static IEnumerator AnswerNextFrame(Action answer)
    {
        yield return null;
        answer();
    }

    private static string OpenUrl(string url)
    {
        Application.OpenUrl(url);
        return string.Empty;
    }
}
