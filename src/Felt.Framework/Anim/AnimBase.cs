using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Tweening;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Anim;

/// <summary>
/// Base of the tween components: one tween built from the stored settings and bound to this scene object, with
/// play, pause, restart, re-targeting and script callbacks. The kinds say what is animated.
/// </summary>
public abstract class AnimBase : MyComponentTracker
{
    public float _delay;
    public float _duration = 1f;
    public Ease _easeType = Ease.InOutElastic;
    public int _loops = 1;
    public string _id = string.Empty;
    public bool _isFrom;
    public bool _isAutoPlay = true;
    public bool _isAutoKill;
    public AnimationCurve _easeCurve = AnimationCurve.EaseInOut01();

    /// <summary>The owned tween; none once the library killed it.</summary>
    [NonSerialized] public Tween? tween;

    /// <summary>Loop mode handed with the loop count.</summary>
    [NonSerialized] public LoopType loopType = LoopType.Restart;

    /// <summary>Builds a new tween for the current settings and records the origin value; applies no settings.</summary>
    public abstract Tween? CreateTween();

    /// <summary>Check before creation.</summary>
    public virtual void BeforeCreate()
    {
    }

    /// <summary>Applies the settings to <see cref="tween"/>, in a fixed order.</summary>
    public virtual void OnCreate()
    {
        Tween? t = tween;
        if (t is null) return;
        t.SetTarget(SceneObject);
        t.SetLoops(_loops, loopType);
        t.SetAutoKill(_isAutoKill);
        t.OnKill(() =>
        {
            if (ReferenceEquals(tween, t)) tween = null;
        });
        if (_easeType == Ease.INTERNAL_Custom) t.SetEase(_easeCurve ?? AnimationCurve.EaseInOut01());
        else t.SetEase(_easeType);
        t.SetUpdate(false);
        if (_isFrom) MakeFrom(t);
        if (_isAutoPlay) t.Play();
        else t.Pause();
    }

    /// <summary>The creation frame every kind follows: target check (by the kind), <see cref="BeforeCreate"/>, create, apply settings.</summary>
    protected void Create()
    {
        BeforeCreate();
        if (!CanCreate) return;
        tween = CreateTween();
        OnCreate();
    }

    /// <summary>Cleared by <see cref="BeforeCreate"/> to stop the creation.</summary>
    protected bool CanCreate { get; set; } = true;

    /// <summary>The owned tween, or none.</summary>
    public Tween? GetTween() => tween;

    /// <summary>Whether the tween is playing.</summary>
    public bool IsPlaying() => tween is { IsActive: true, IsPlaying: true };

    /// <summary>Pauses the tween.</summary>
    public void Pause() => tween?.Pause();

    /// <summary>Restarts the tween from its beginning.</summary>
    public void Play(bool includeDelay = true, float changeDelayTo = -1f) => tween?.Restart(includeDelay, changeDelayTo);

    /// <summary>Restarts every tween bound to this scene object with the id.</summary>
    public void PlayId(string id, bool includeDelay = true, float changeDelayTo = -1f)
    {
        // A template object has no runtime, so no tweens.
        if (!SceneObject.IsPrototype) TweenManager.For(SceneObject.Runtime).Restart(SceneObject, id, includeDelay, changeDelayTo);
    }

    /// <summary>Stores the ease and applies it.</summary>
    public void SetEase(Ease e)
    {
        _easeType = e;
        tween?.SetEase(e);
    }

    /// <summary>Stores the curve and uses it as the tween's easing now (the named ease setting stays).</summary>
    public void SetEaseCurve(AnimationCurve curve)
    {
        if (curve is null) return;
        _easeCurve = curve;
        tween?.SetEase(curve);
    }

    public void ChangeValues(float start, float end, float newDuration = -1f) => Change(start, end, newDuration);

    public void ChangeValues(Vector2 start, Vector2 end, float newDuration = -1f) => Change(start, end, newDuration);

    public void ChangeValues(Vector3 start, Vector3 end, float newDuration = -1f) => Change(start, end, newDuration);

    public void ChangeValues(Vector4 start, Vector4 end, float newDuration = -1f) => Change(start, end, newDuration);

    public void ChangeValues(Color start, Color end, float newDuration = -1f) => Change(start, end, newDuration);

    /// <summary>Replaces start, end and duration; the tween must animate a value of the same type.</summary>
    protected void Change<T>(T start, T end, float newDuration) where T : struct
    {
        if (tween is not Tweener<T> t)
            throw new InvalidOperationException($"{GetType().Name}.ChangeValues: no tween of {typeof(T).Name} values");
        t.ChangeValues(start, end, newDuration);
    }

    public void RegOnPlay(LuaFunction? func, object?[]? args) => tween?.OnPlay(ScriptCallback(func, args));

    public void UnRegOnPlay() => tween?.OnPlay(null);

    public void RegOnComplete(LuaFunction? func, object?[]? args) => tween?.OnComplete(ScriptCallback(func, args));

    public void UnRegOnComplete() => tween?.OnComplete(null);

    public void RegOnStepComplete(LuaFunction? func, object?[]? args) => tween?.OnStepComplete(ScriptCallback(func, args));

    public void UnRegOnStepComplete() => tween?.OnStepComplete(null);

    /// <summary>The destroy hook, callable by scripts: kills a live tween without completing it.</summary>
    public void KillTween()
    {
        if (tween is { IsActive: true }) tween.Kill();
        tween = null;
    }

    protected override void Awake() => OnAwake();

    /// <summary>The kind's creation hook.</summary>
    protected abstract void OnAwake();

    /// <summary>
    /// The usual creation hook: creates the tween when the kind's target is set; when it is not, nothing is
    /// created and an error is logged unless <paramref name="quiet"/>.
    /// </summary>
    protected void CreateForTarget(Felt.Engine.Scene.EngineObject? target, bool quiet = false)
    {
        if (target == null)
        {
            if (!quiet) LogUtil.E("--- target is null");
            return;
        }
        Create();
    }

    protected override void OnDestroy() => KillTween();

    /// <summary>A callback that calls the script function with the array's elements; the reference stays held.</summary>
    internal static Action? ScriptCallback(LuaFunction? func, object?[]? args)
    {
        if (func is null) return null;
        object?[] values = args ?? [];
        return () =>
        {
            if (!func.IsValid) return;
            try { func.Call(values); }
            catch (LuaScriptException e) { LogUtil.E("{0}", e.Message); }
        };
    }

    internal static void MakeFrom(Tween t)
    {
        switch (t)
        {
            case Tweener<float> f: f.From(); break;
            case Tweener<Vector2> v2: v2.From(); break;
            case Tweener<Vector3> v3: v3.From(); break;
            case Tweener<Vector4> v4: v4.From(); break;
            case Tweener<Color> c: c.From(); break;
            case Tweener<Quaternion> q: q.From(); break;
        }
    }
}
