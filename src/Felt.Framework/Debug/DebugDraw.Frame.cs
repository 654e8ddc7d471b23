/*
 * Runs the console's per-frame work. Update reads the keys, rebuilds the text lines when they are
 * marked dirty, then applies drag scrolling; OnGUI draws the button grid, the search field and the
 * visible lines. The two meet in shared fields: RebuildText fills mAllStr and mMsgHeight for
 * OnGUI, OnGUI leaves mCurrY at the last button row for RebuildText, and both move mScrollPos.
 */
using System.Numerics;
using Felt.Engine.Gui;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using EngineInput = Felt.Engine.Input.Input;
using KeyCode = Felt.Engine.Input.KeyCode;

namespace Felt.Framework.Debug;

public sealed partial class DebugDraw
{
    // With the console shown, the first of these keys that went down fires its button.
    private static readonly (KeyCode Key, string Button)[] s_hotkeys =
    [
        (KeyCode.Alpha1, kBtn_DebugLog), (KeyCode.Alpha2, kBtn_LuaObj), (KeyCode.Alpha3, kBtn_FuncProfile), (KeyCode.Alpha4, kBtn_AssetCount),
        (KeyCode.Alpha5, kBtn_SceneObject), (KeyCode.Equals, kBtn_CharUp), (KeyCode.Minus, kBtn_CharDown), (KeyCode.R, kBtn_FullGc),
        (KeyCode.C, kBtn_QuarnGc), (KeyCode.L, kBtn_LuaGc), (KeyCode.O, kBtn_Export), (KeyCode.P, kBtn_SceneStop), (KeyCode.Q, kBtn_CleanLog),
        (KeyCode.U, kBtn_UnloadAb222),
    ];

    protected override void Update()
    {
        // Runs even while the console is hidden, because Escape and the Alt commands must work
        // then too.
        Keyboard();
        if (!mIsShowLog) return;
        RebuildText();
        DragScroll();
    }

    private void Keyboard()
    {
        KeyboardCommands();
        // Keys are taken only after every command read them: an Alt command and a page key may share a press.
        for (int i = 0; i < _takenCount; i++) EngineInput.State.UseKeyDown(_taken[i]);
        _takenCount = 0;
    }

    private void KeyboardCommands()
    {
        if (EngineInput.GetKeyDown(KeyCode.LeftAlt)) isPressKey = true;
        if (EngineInput.GetKeyUp(KeyCode.LeftAlt)) isPressKey = false;
        if (isPressKey)
        {
            // With the console shown, Alt+1 runs this command and then also matches Alpha1 in
            // s_hotkeys below.
            if (Took(KeyCode.Alpha1)) ClickButton(kBtn_ExecLua);
            else if (Took(KeyCode.S)) ClickButton(kBtn_Restart);
            else if (Took(KeyCode.R)) ClickButton(kBtn_ReloadLua);
        }
        if (Took(KeyCode.Escape))
        {
            if (mIsShowLog) ClickButton(kBtn_Close);
            else Show();
        }
        if (!mIsShowLog) return;
        foreach ((KeyCode key, string button) in s_hotkeys)
        {
            if (!Took(key)) continue;
            ClickButton(button);
            break;
        }
        // Arrow keys scroll 20 units per frame while held. They are read without Took, so they are
        // not consumed.
        if (EngineInput.GetKey(KeyCode.UpArrow)) mScrollPos.Y -= 20f;
        else if (EngineInput.GetKey(KeyCode.DownArrow)) mScrollPos.Y += 20f;
        if (EngineInput.GetKey(KeyCode.LeftArrow)) mScrollPos.X -= 20f;
        else if (EngineInput.GetKey(KeyCode.RightArrow)) mScrollPos.X += 20f;
    }

    // A key the console acts on is not passed on: the game reading the same press would act on it too (one Esc
    // hiding the console and opening the game's menu).
    private readonly KeyCode[] _taken = new KeyCode[4];
    /// <summary>
    /// One pass records at most three keys (an Alt command, Escape and one hotkey), so four slots
    /// are enough; adding another independent check means recounting.
    /// </summary>
    private int _takenCount;

    private bool Took(KeyCode key)
    {
        if (!EngineInput.GetKeyDown(key)) return false;
        if (_takenCount < _taken.Length) _taken[_takenCount++] = key;
        return true;
    }

    /// <summary>
    /// Splits the current page's text into lines. The search text is handed over first, because the
    /// page filters by its own copy.
    /// </summary>
    private void RebuildText()
    {
        if (!mIsDirty || mCurrDebug is null) return;
        mCurrDebug.SetSearchStr(mSearchStr);
        string text = mCurrDebug.GetDataStr();
        mAllStr.Clear();
        mAllStr.AddRange(text.Split('\n'));
        mMsgHeight = mCharH * (mAllStr.Count + 5);
        // The log page jumps to its end: content height minus visible height. With 100 lines of
        // 17, mMsgHeight is 17 * 105 = 1785; on a 720 high screen with mBtnH 36 and mCurrY 36 the
        // view is 612, so Y becomes 1173.
        if (mCurrLogType == ELogType.DebugLog) mScrollPos.Y = mMsgHeight - (Screen.Height - (mCurrY + 2 * mBtnH));
        mIsDirty = false;
    }

    private void DragScroll()
    {
        PointerRecord record = mPrePointerEventData ??= new PointerRecord();
        if (EngineInput.GetMouseButtonDown(0)) mIsPressMouse = true;
        if (EngineInput.GetMouseButtonUp(0))
        {
            mIsPressMouse = false;
            // Forgetting the position makes the next press start with a zero delta instead of
            // jumping by the distance between the two presses.
            record.position = null;
        }
        if (!EngineInput.GetMouseButton(0) || !mIsPressMouse) return;
        Vector2 now = EngineInput.MousePosition;
        Vector2 delta = record.position is { } before ? now - before : Vector2.Zero;
        record.position = now;
        record.delta = delta;
        if (delta != Vector2.Zero) mScrollPos.Y += delta.Y;
    }

    protected override void OnGUI()
    {
        mCurrX = 0;
        mCurrY = 0;
        float width = Screen.Width, height = Screen.Height;
        if (!mIsShowLog)
        {
            if (GUI.Button(new Rect(0, 0, mBtnW, mBtnH), "Show|Esc")) Show();
            return;
        }
        if (mIsShowBg) GUI.DrawTexture(new Rect(0, 0, width, height), mBgTex, mBgColor);

        // Indexed rather than foreach, since a clicked button's callback may change the list,
        // which would break an enumerator.
        for (int i = 0; i < _btnOrder.Count; i++)
        {
            string key = _btnOrder[i];
            CBtn btn = mBtnDict[key];
            // At 1280 wide mBtnW starts as 213: six buttons end at 1278, and a seventh would reach
            // 1491, so it wraps.
            if (mCurrX + mBtnW > width)
            {
                mCurrX = 0;
                mCurrY += mBtnH;
            }
            string label = string.Format(key == mCurrBtn ? "*{0}|{1}" : "{0}|{1}", btn.mName, btn.mHotkeyName);
            if (GUI.Button(new Rect(mCurrX, mCurrY, mBtnW, mBtnH), label)) ClickButton(key);
            mCurrX += mBtnW;
        }

        float searchY = mCurrY + mBtnH;
        if (GUI.Button(new Rect(0, searchY, mBtnW, mBtnH), "关键字 :") && mSearchStr.Length > 0) SetSearchStr("");
        string field = GUI.TextField(new Rect(mBtnW, searchY, 2 * mBtnW, mBtnH), mSearchStr);
        // Stored in lower case because the log and script-object pages lower-case their own text
        // and compare ordinally.
        if (field.Length != mSearchStr.Length) SetSearchStr(field.ToLowerInvariant());

        float top = mCurrY + 2 * mBtnH;
        mScrollPos = GUI.BeginScrollView(new Rect(0, top, width, height - top), mScrollPos, new Rect(0, 0, 3 * width, mMsgHeight));
        // Only lines near the view are drawn. With Y 1173, line height 17 and a 612 high view,
        // first is 69 - 1 = 68 and last is 68 + 36 + 3 = 107, cut to the line count. Max(1f, ...)
        // keeps a zero line height from dividing.
        int first = Math.Max(0, (int)(mScrollPos.Y / Math.Max(1f, mCharH)) - 1);
        int last = Math.Min(mAllStr.Count, first + (int)((height - top) / Math.Max(1f, mCharH)) + 3);
        for (int i = first; i < last; i++)
            GUI.Label(new Rect(mMsgXOffset, mCharH * i, mMsgXOffset + 2 * width, mCharH), mAllStr[i], mNormalStyle);
        GUI.EndScrollView();

        if (GUI.Button(new Rect(width - mBtnW - 15, height - mBtnH - 15, mBtnW, mBtnH), "ToTop")) mScrollPos.Y = 0;
        mCurrDebug?.MyOnGUI(mCurrX, mCurrY);
    }
}
