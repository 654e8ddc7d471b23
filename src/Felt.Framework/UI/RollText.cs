using System.Globalization;
using Felt.Engine.Scene;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.UI;

/// <summary>Rolls a whole number (or a progress text: value, "/", total) to a target in steps.</summary>
public sealed class RollText : Behaviour
{
    [SerializeField] private Text? _showText;

    /// <summary>Script-visible flag; the roll does not read it.</summary>
    public bool isAnim = true;

    /// <summary>Seconds between two steps; each animated change sets it anew.</summary>
    public float rolldeltaTime = 0.05f;

    /// <summary>Steps a change is spread over.</summary>
    public int rollTimes = 10;

    /// <summary>Largest step.</summary>
    public int MaxDetlaValue = 25;

    /// <summary>Text shown for values of 0 and below.</summary>
    public string temStr = "0";

    /// <summary>Show "value/total".</summary>
    public bool isProgress;

    /// <summary>The total of the progress form.</summary>
    public string totalStr = string.Empty;

    private int org_value;
    private int aim_value;
    private int deltaValue;
    private bool rolling;
    private float timer;
    private LuaFunction? finshCall;

    /// <summary>The text element the number is shown in.</summary>
    public Text? showText { get => _showText; set => _showText = value; }

    /// <summary>The value shown now.</summary>
    public int value => org_value;

    /// <summary>Whether a roll is running.</summary>
    public bool isRolling => rolling;

    protected override void Awake()
    {
        if (!EngineObject.IsAlive(_showText)) _showText = SceneObject.GetComponent<Text>();
        if (_showText is null) LogUtil.E("对象 " + SceneObject.Name + " 需要添加 Text 组件");
    }

    /// <summary>Shows a new number, rolling to it or at once.</summary>
    public void SetTextValue(int AimValue, bool showAnim, LuaFunction? callback = null)
    {
        if (AimValue == org_value)
        {
            if (showAnim) return;
            ShowValue();
            Call(callback);
            return;
        }
        if (showAnim)
        {
            aim_value = AimValue;
            if (!ReferenceEquals(finshCall, callback)) finshCall?.Release();
            finshCall = callback;
            long d = (long)AimValue - org_value;
            if (Math.Abs(d) > rollTimes && rollTimes > 0)
            {
                long step = (long)Math.Ceiling(d / (double)rollTimes);
                if (Math.Abs(step) > MaxDetlaValue) step = Math.Sign(step) * (long)MaxDetlaValue;
                deltaValue = (int)step;
                rolldeltaTime = 0.05f;
            }
            else
            {
                deltaValue = Math.Sign(d);
                rolldeltaTime = 0.1f;
            }
            timer = 0f;
            rolling = true;
        }
        else
        {
            org_value = AimValue;
            ShowValue();
            Call(callback);
        }
    }

    /// <summary>Switches to the progress form (value/total), then <see cref="SetTextValue"/>.</summary>
    public void SetProgressTextValue(int AimValue, int totalValue, bool showAnim, LuaFunction? callback = null)
    {
        isProgress = true;
        totalStr = totalValue.ToString(CultureInfo.InvariantCulture);
        SetTextValue(AimValue, showAnim, callback);
    }

    /// <summary>The text for a value in the current form.</summary>
    public string FormatValue(int v)
    {
        if (isProgress) return v.ToString(CultureInfo.InvariantCulture) + "/" + totalStr;
        return v <= 0 ? temStr : v.ToString("N0", CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (!rolling) return;
        if (timer < rolldeltaTime)
        {
            timer += SceneObject.Runtime.Time.DeltaTime;
            return;
        }
        timer = 0f;
        if (Math.Abs((long)deltaValue) < Math.Abs((long)aim_value - org_value))
        {
            org_value += deltaValue;
        }
        else
        {
            org_value = aim_value;
            rolling = false;
            LuaFunction? callback = finshCall;
            finshCall = null;
            Call(callback);
        }
        ShowValue();
    }

    private void ShowValue()
    {
        if (EngineObject.IsAlive(_showText)) _showText.Value = FormatValue(org_value);
    }

    private static void Call(LuaFunction? callback)
    {
        if (callback is null) return;
        try
        {
            if (callback.IsValid) callback.Call();
        }
        catch (Exception e)
        {
            LogUtil.E("RollText callback: {0}", e.Message);
        }
        finally
        {
            callback.Release();
        }
    }

    protected override void OnDestroy()
    {
        finshCall?.Release();
        finshCall = null;
    }
}
