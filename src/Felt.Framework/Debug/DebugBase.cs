using System.Text;
using Felt.Engine.Gui;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Framework.Core;

namespace Felt.Framework.Debug;

/// <summary>A console page: its own buttons and a text it rebuilds when the console is dirty.</summary>
public abstract partial class DebugBase
{
    public string mSearchStr = "";
    public string mFinalStr = "";
    public string mModule = "DebugBase";
    public string mCurrBtn = "";
    public float mBtnW;
    public float mBtnH;
    public float mCurrX;
    public float mCurrY;
    public readonly Dictionary<string, CBtn> mBtnDict = new();
    private readonly List<string> _order = new();

    /// <summary>Buttons in registration order.</summary>
    public IEnumerable<CBtn> Buttons => _order.Select(k => mBtnDict[k]);

    public virtual void AfterClickButton(string clickBtn) => mCurrBtn = clickBtn;

    /// <summary>Copies the console's button size; runs on creation.</summary>
    public virtual void Init()
    {
        mBtnW = DebugDraw.mBtnW;
        mBtnH = DebugDraw.mBtnH;
    }

    /// <summary>Rebuilds the page text, with a header line of the time, the page and the current button.</summary>
    public virtual string GetDataStr()
    {
        UpdateLogic();
        mFinalStr = string.Format("<color=#00ff00ff>[{0}]_{1}_{2}</color>\n{3}", DebugDraw.Now().ToString("yyyy-MM-dd HH:mm:ss"), mModule,
            GetBtnName(mCurrBtn), mFinalStr);
        return mFinalStr;
    }

    /// <summary>The page's buttons in a column below the search row, wrapping right at the screen's bottom.</summary>
    public virtual void MyOnGUI(float x, float y)
    {
        float top = y + 3 * mBtnH;
        mCurrX = 0;
        mCurrY = top;
        foreach (string key in _order.ToArray())
        {
            if (!mBtnDict.TryGetValue(key, out CBtn? btn)) continue;
            if (mCurrY + mBtnH > Screen.Height)
            {
                mCurrX += mBtnW;
                mCurrY = top;
            }
            if (GUI.Button(new Rect(mCurrX, mCurrY, mBtnW, mBtnH), btn.mName))
            {
                btn.mCallback(btn.mKey);
                DebugDraw.Ins?.SetDirty();
                AfterClickButton(btn.mKey);
            }
            mCurrY += mBtnH;
        }
    }

    /// <summary>Fills <see cref="mFinalStr"/>; the base empties it.</summary>
    public virtual void UpdateLogic() => mFinalStr = "";

    public virtual void Clean() { }

    /// <summary>Writes the page text to "yyyyMMdd_HHmmss_page.lua" in the console's folder and returns the path.</summary>
    public virtual string Export()
    {
        string path = Path.Combine(GetDir(), string.Format("{0}_{1}.lua", DebugDraw.Now().ToString("yyyyMMdd_HHmmss"), mModule));
        File.WriteAllText(path, mFinalStr, new UTF8Encoding(false));
        return path;
    }

    public void RegisterButton(string key, string displayName, Action<string> callback)
    {
        if (mBtnDict.ContainsKey(key))
        {
            LogUtil.E("RegisterButton, same button name:{0}", key);
            return;
        }
        mBtnDict[key] = new CBtn(key, displayName, callback);
        _order.Add(key);
    }

    public void ClickButton(string clickBtn)
    {
        if (!mBtnDict.TryGetValue(clickBtn, out CBtn? btn)) return;
        btn.mCallback(clickBtn);
        AfterClickButton(clickBtn);
    }

    public string GetBtnName(string key) => key is not null && mBtnDict.TryGetValue(key, out CBtn? btn) ? btn.mName : "";

    public void ChangeBtnName(string key, string name)
    {
        if (mBtnDict.TryGetValue(key, out CBtn? btn)) btn.mName = name;
    }

    public void SetSearchStr(string str) => mSearchStr = str ?? "";

    public string GetDir() => DebugDraw.GetDebugDir();

    /// <summary>Clicks the first button when no page button has been clicked yet (each page's update starts so).</summary>
    protected void EnsureFirstClick()
    {
        if (mCurrBtn.Length == 0 && _order.Count > 0) ClickButton(_order[0]);
    }
}
