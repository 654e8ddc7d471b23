/*
 * Animates a named material colour through a tween that SetArgs creates when none is held and
 * otherwise reuses. Each SetArgs call then sets the range, duration and shared settings.
 */
using Felt.Engine.Rendering;
using Felt.Engine.Tweening;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Anim;

/// <summary>Tweens a colour property of a material; it gets its tween only through <see cref="SetArgs"/>.</summary>
public class AnimMaterial : AnimBase
{
    [NonSerialized] public Material? _target;
    [NonSerialized] public string _property = string.Empty;
    public Color _value = Color.Black;

    [NonSerialized] public Color _originVal = Color.Black;

    public Material? target => _target;

    protected override void OnAwake()
    {
        // Makes OnCreate pause the tween, so it waits for an explicit Play.
        _isAutoPlay = false;
        // Quiet, because the target is not serialized and is normally still null here.
        CreateForTarget(_target, quiet: true);
    }

    public override Tween? CreateTween()
    {
        Material? mat = _target;
        if (mat == null || string.IsNullOrEmpty(_property)) return null;
        string prop = _property;
        // SetArgs replaces this end value through ChangeValues before the tween is used.
        return Tweens.To(() => mat.GetColor(prop), v => mat.SetColor(prop, v), _originVal, _duration);
    }

    /// <summary>Tweens <paramref name="proName"/> of <paramref name="mat"/> from one colour to another; call Play after.</summary>
    public void SetArgs(Material mat, string proName, Ease e, Color from, Color to, float duration, LuaFunction? onComplete = null)
    {
        _target = mat;
        _easeType = e;
        _property = proName ?? string.Empty;
        _duration = duration;
        if (tween is null)
        {
            tween = CreateTween();
            if (tween is null) LogUtil.E("--- 木有实例啊啊啊, proName:{0}", proName);
        }
        if (onComplete is not null) RegOnComplete(onComplete, []);
        // Throws InvalidOperationException when there is still no tween.
        ChangeValues(from, to, duration);
        OnCreate();
    }
}
