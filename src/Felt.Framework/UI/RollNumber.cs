using System.Globalization;
using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.Tweening;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.UI;

/// <summary>
/// Shows a chip or money amount (a count of the smallest unit) in the short notation with "K", "L" and "Cr", and
/// rolls the shown amount to a new one in small steps while an optional icon pulses.
/// </summary>
public sealed class RollNumber : Behaviour
{
    [SerializeField] private float _duration = 0.5f;
    [SerializeField] private float _rollingDuration = 0.05f;
    [SerializeField] private SceneObject? _iconGo;
    [SerializeField] private EAppType _appType = EAppType.Gold;
    [SerializeField] private ulong _operationParam = 100;

    private float _addUpTime;
    private long _changeValue;
    private ulong _fromValue;
    private ulong _toValue;
    private ulong _currentValue;
    private bool _isRolling;
    private LuaFunction? _finishCallback;
    private Text? _showText;
    private bool _lookedForText;
    private readonly List<Tween> _tweenList = new();

    /// <summary>Seconds a roll should take.</summary>
    public float duration { get => _duration; set => _duration = value; }

    /// <summary>Seconds between two roll steps.</summary>
    public float rollingDuration { get => _rollingDuration; set => _rollingDuration = value; }

    /// <summary>The icon that pulses while rolling (none: no pulse).</summary>
    public SceneObject? iconGo { get => _iconGo; set => _iconGo = value; }

    /// <summary>The amount shown now.</summary>
    public ulong currentValue => _currentValue;

    /// <summary>The amount a roll goes to.</summary>
    public ulong toValue => _toValue;

    /// <summary>Whether a roll is running.</summary>
    public bool isRolling => _isRolling;

    /// <summary>The text shown now.</summary>
    public string showText => ShowText?.Value ?? string.Empty;

    /// <summary>Sets the notation and how many smallest units make one unit (a power of ten).</summary>
    public void SaveAppType(EAppType appType, ulong operationParam)
    {
        _appType = appType;
        _operationParam = operationParam == 0 ? 1 : operationParam;
    }

    /// <summary>Shows a new amount given as a decimal string, rolling to it or at once.</summary>
    public void Refresh(string toValue, bool isNeedAnim, LuaFunction? finishCallback = null)
    {
        if (ShowText is null)
        {
            LogUtil.E("对象 " + SceneObject.Name + " 需要添加Text组件");
            return;
        }
        if (!SceneObject.ActiveInHierarchy) return;
        ulong value = ulong.TryParse(toValue, NumberStyles.None, CultureInfo.InvariantCulture, out ulong v) ? v : 0UL;
        if (isNeedAnim)
        {
            if (_isRolling)
            {
                if (value == _toValue) return;
                StopRoll();
            }
            else if (value == _currentValue)
            {
                return;
            }
            _fromValue = _currentValue;
            _toValue = value;
            if (!ReferenceEquals(_finishCallback, finishCallback)) _finishCallback?.Release();
            _finishCallback = finishCallback;
            StartPulse();
            StartRoll();
        }
        else
        {
            _fromValue = _currentValue;
            _toValue = _currentValue = value;
            StartPulse();
            Show();
            _tweenList.Add(ShowText.Transform.TweenScale(1f, 0.5f).OnComplete(StopPulse));
        }
    }

    /// <summary>An amount in the notation set with <see cref="SaveAppType"/>.</summary>
    public string GetFormatText(ulong value) => FormatAmount(value, _appType, _operationParam);

    /// <summary>An amount in a notation: whole units below a thousand, then K, L and Cr with two decimals (cut, not rounded).</summary>
    public static string FormatAmount(ulong value, EAppType appType, ulong operationParam)
    {
        ulong p = operationParam == 0 ? 1 : operationParam;
        int d = p.ToString(CultureInfo.InvariantCulture).Length;
        switch (appType)
        {
            case EAppType.Gold:
                if (value == 0) return "0";
                if (value < Mul(p, 1000)) return KeepInteger(value, d - 1);
                if (value < Mul(p, 100000)) return KeepTwoDecimals(value, d + 2) + "K";
                if (value < Mul(p, 10000000)) return KeepTwoDecimals(value, d + 4) + "L";
                return KeepTwoDecimals(value, d + 6) + "Cr";
            case EAppType.Money:
                if (value == 0) return "0";
                if (value < Mul(p, 100000)) return KeepTwoDecimals(value, d - 1);
                if (value < Mul(p, 10000000)) return KeepTwoDecimals(value, d + 4) + "L";
                return KeepTwoDecimals(value, d + 6) + "Cr";
            default:
                return string.Empty;
        }
    }

    private static ulong Mul(ulong a, ulong b) => a > ulong.MaxValue / b ? ulong.MaxValue : a * b;

    // The digits without the last `drop` ones; "0" when nothing is left.
    internal static string KeepInteger(ulong value, int drop)
    {
        string digits = value.ToString(CultureInfo.InvariantCulture);
        return digits.Length <= drop ? "0" : digits[..^drop];
    }

    // A decimal point `count` digits from the right, cut after two decimals.
    internal static string KeepTwoDecimals(ulong value, int count)
    {
        string digits = value.ToString(CultureInfo.InvariantCulture);
        if (count <= 0) return digits;
        if (digits.Length <= count) return "0." + new string('0', count - digits.Length) + digits;
        string whole = digits[..^count];
        string fraction = digits[^count..];
        return whole + "." + fraction[..Math.Min(2, fraction.Length)];
    }

    private Text? ShowText
    {
        get
        {
            if (!_lookedForText || (_showText is not null && !EngineObject.IsAlive(_showText)))
            {
                _lookedForText = true;
                _showText = SceneObject.GetComponent<Text>();
            }
            return _showText;
        }
    }

    protected override void Awake()
    {
        if (ShowText is null) LogUtil.E("对象 " + SceneObject.Name + " 需要添加Text组件");
    }

    private void StartRoll()
    {
        long steps = (long)(_duration / _rollingDuration);
        ulong diff = unchecked(_toValue - _fromValue);
        if (steps > 0 && diff > (ulong)steps) _changeValue = (long)(diff / (ulong)steps);
        else _changeValue = diff == 0 ? -1 : 1;
        _addUpTime = 0f;
        _isRolling = true;
    }

    protected override void Update()
    {
        float dt = SceneObject.Runtime.Time.DeltaTime;
        if (!_isRolling) return;
        if (_addUpTime < _rollingDuration)
        {
            _addUpTime += dt;
            return;
        }
        _addUpTime = 0f;
        _currentValue = unchecked((ulong)((long)_currentValue + _changeValue));
        bool overshoot = _changeValue > 0
            ? _currentValue > _toValue || _currentValue < _fromValue
            : _currentValue < _toValue;
        if (overshoot)
        {
            _currentValue = _toValue;
            StopRoll();
        }
        Show();
    }

    private void StopRoll()
    {
        _isRolling = false;
        LuaFunction? callback = _finishCallback;
        _finishCallback = null;
        if (callback is not null)
        {
            try
            {
                if (callback.IsValid) callback.Call();
            }
            catch (Exception e)
            {
                LogUtil.E("RollNumber finish callback: {0}", e.Message);
            }
            finally
            {
                callback.Release();
            }
        }
        StopPulse();
    }

    private void StartPulse()
    {
        if (!EngineObject.IsAlive(_iconGo)) return;
        KillTweens();
        _iconGo.Transform.LocalScale = Vector3.One;
        Transform icon = _iconGo.Transform;
        _tweenList.Add(Tweens.Sequence().Append(icon.TweenScale(1.2f, 0.15f)).Append(icon.TweenScale(1f, 0.15f)).SetLoops(-1));
    }

    private void StopPulse()
    {
        KillTweens();
        if (EngineObject.IsAlive(_iconGo)) _iconGo.Transform.LocalScale = Vector3.One;
    }

    private void KillTweens()
    {
        if (_tweenList.Count == 0) return;
        Tween[] running = _tweenList.ToArray();
        _tweenList.Clear();
        foreach (Tween t in running) t.Kill();
    }

    private void Show()
    {
        if (ShowText is { } t) t.Value = GetFormatText(_currentValue);
    }

    protected override void OnDestroy()
    {
        _finishCallback?.Release();
        _finishCallback = null;
        KillTweens();
    }
}
