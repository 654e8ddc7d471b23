using System.Numerics;
using System.Reflection;
using Felt.Engine.Scene;
using Felt.Engine.Tweening;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Anim;

/// <summary>
/// Tweens the offset of a follow-target widget: a 2-vector whose x and y go to the widget's <c>offsetX</c> and
/// <c>offsetY</c> (fields or properties) every step.
/// </summary>
public class AnimForUIFollow : AnimBase
{
    public enum EValType
    {
        Position = 0,
    }

    public Component? target;
    public EValType _vType;
    public Vector2 _value;

    [NonSerialized] public Vector2 _originVal;
    [NonSerialized] public Vector2 _valueTmp;

    public Vector2 GetOriginVal() => _originVal;

    // This kind only gets a tween through SetArgs.
    protected override void OnAwake()
    {
    }

    public override Tween? CreateTween() => null;

    /// <summary>Tweens followComp's offset from <paramref name="from"/> to <paramref name="to"/>; on completion calls func with its object.</summary>
    public Tween? SetArgs(Component? followComp, Vector2 from, Vector2 to, float duration, LuaFunction? func)
    {
        if (followComp == null)
        {
            LogUtil.E("--- followComp == null");
            return null;
        }
        if (tween is null)
        {
            Action<float>? setX = OffsetSetter(followComp, "offsetX");
            Action<float>? setY = OffsetSetter(followComp, "offsetY");
            tween = Tweens.To(() => _valueTmp, v =>
            {
                _valueTmp = v;
                setX?.Invoke(v.X);
                setY?.Invoke(v.Y);
            }, _value, _duration);
            OnCreate();
        }
        SceneObject go = followComp.SceneObject;
        tween?.OnComplete(() =>
        {
            if (func is not { IsValid: true }) return;
            try { func.Call(go); }
            catch (LuaScriptException e) { LogUtil.E("{0}", e.Message); }
            finally { func.Release(); }
        });
        if (tween is not null) ChangeValues(from, to, duration);
        return tween;
    }

    private static Action<float>? OffsetSetter(Component comp, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase;
        Type type = comp.GetType();
        if (type.GetField(name, flags) is { } field && field.FieldType == typeof(float)) return v => field.SetValue(comp, v);
        if (type.GetProperty(name, flags) is { CanWrite: true } prop && prop.PropertyType == typeof(float)) return v => prop.SetValue(comp, v);
        return null;
    }
}
