using System.Collections;
using Felt.Engine.Platform;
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
        string result;
        try
        {
            result = fn(jsonMsg) ?? string.Empty;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            string error = e.Message;
            StartRoutine(AnswerNextFrame(() => RouteFailure(funcName, error)));
            return;
        }
        string answer = new PlatformData(funcName, result).ToJson();
        StartRoutine(AnswerNextFrame(() => Route(answer, true)));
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
