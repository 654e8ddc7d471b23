using Felt.Engine.Input;

namespace Felt.Framework.Debug;

/// <summary>One console or page button: key, label, callback and the hotkey shown after the label.</summary>
public sealed class CBtn
{
    /// <summary>The right Windows key, the stored default hotkey.</summary>
    public const KeyCode DefaultHotkey = (KeyCode)312;

    public string mKey;
    public string mName;
    public Action<string> mCallback;
    public string mHotkeyName = "";
    public KeyCode mHotkey = DefaultHotkey;
    public bool mIsNeeShow = true;

    public CBtn(string key, string name, Action<string> callback, string hotkeyName = "")
    {
        mKey = key;
        mName = name;
        mCallback = callback;
        mHotkeyName = hotkeyName ?? "";
    }

    /// <summary>Whether the hotkey went down this frame.</summary>
    public bool IsKeyDown() => Felt.Engine.Input.Input.GetKeyDown(mHotkey);
}
