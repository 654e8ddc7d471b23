using Felt.Engine.Tweening;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Anim;

/// <summary>
/// Chains the tweens of tween components into one timeline that plays by itself and is killed when complete.
/// After <see cref="Clear"/> or the closing callback the object is spent.
/// </summary>
public class AnimSequence
{
    /// <summary>The library's sequence; none once cleared or closed.</summary>
    public Sequence? _seq;

    public AnimSequence()
    {
        _seq = Tweens.Sequence();
        _seq.SetAutoKill(true);
        Sequence made = _seq;
        made.OnKill(() =>
        {
            if (ReferenceEquals(_seq, made)) _seq = null;
        });
    }

    /// <summary>Adds ab's tween at the end.</summary>
    public void Append(AnimBase? ab)
    {
        if (ab?.GetTween() is { } t) _seq?.Append(t);
    }

    /// <summary>Adds ab's tween starting with the item added last.</summary>
    public void Join(AnimBase? ab)
    {
        if (ab?.GetTween() is { } t) _seq?.Join(t);
    }

    /// <summary>Adds ab's tween at a time of the timeline.</summary>
    public void Insert(float atPosition, AnimBase? ab)
    {
        if (ab?.GetTween() is { } t) _seq?.Insert(atPosition, t);
    }

    /// <summary>Adds a pause at the end.</summary>
    public void Insert(float interval) => _seq?.AppendInterval(interval);

    /// <summary>At the end: call func, release it, then kill the sequence.</summary>
    public void AppendCallback(LuaFunction? func)
    {
        Sequence? seq = _seq;
        if (seq is null) return;
        seq.AppendCallback(() =>
        {
            try
            {
                if (func is { IsValid: true }) func.Call();
            }
            catch (LuaScriptException e)
            {
                LogUtil.E("{0}", e.Message);
            }
            finally
            {
                func?.Release();
            }
            seq.Kill();
            if (ReferenceEquals(_seq, seq)) _seq = null;
        });
    }

    /// <summary>Kills the sequence without completing it.</summary>
    public void Clear()
    {
        _seq?.Kill();
        _seq = null;
    }
}
