using Felt.Engine.Scene;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;
using Felt.Framework.Core;
using Felt.Framework.Script;
using Felt.Framework.Scripting;

namespace Felt.Framework.UI;

/// <summary>
/// Forwards the pointer events of a UI object to script callbacks, and adds a long press (once after a hold), an
/// auto-repeat while held (first in the next frame, then at an interval that shrinks by an acceleration), a one-shot
/// guide click, the object's click sound, and the value-changed events of the standard controls on the object.
/// </summary>
public sealed partial class UIEventListener : MyComponentTracker, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public DlgDefine.VoidDelegate? onClick;
    public DlgDefine.EventCallback? onClickGuide;
    public DlgDefine.VoidDelegate? onPointerDown;
    public DlgDefine.VoidDelegate? onPointerUp;
    public DlgDefine.VoidDelegate? onDragPointerEnter;
    public DlgDefine.VoidDelegate? onDragPointerExit;
    public DlgDefine.VoidDelegate? onPointerEnter;
    public DlgDefine.VoidDelegate? onPointerExit;
    public DlgDefine.VoidDelegate? onLongPress;
    public DlgDefine.VoidDelegate? onLongPressMoreThanOnce;
    public DlgDefine.DragDelegate? onBeginDrag;
    public DlgDefine.DragDelegate? onEndDrag;
    public DlgDefine.DragDelegate? onDrag;
    public DlgDefine.VoidDelegate? onPointerDownExt;
    public DlgDefine.VoidDelegate? onPointerUpExt;
    public DlgDefine.VoidDelegate? onPointerExitExt;

    public bool isDrag;
    public bool isPointerDown;
    public bool isLongPressEnd = true;
    public bool isLongPressMoreThanOnceEnd = true;
    public float longPressTimer;
    public float longPressTime = 0.5f;
    public float longPressInterval = 0.1f;
    public float longPressMoreThanOnceTimer;
    public float longPressAcceleration;
    public float longPressMinInterval = 0.1f;
    public float longPressCurInterval;

    // The frame of the press: the hold counts from the next frame, whose update brings the first repeat.
    private int _pressFrame = -1;

    // The audio manager of each runtime installs its own player.
    private sealed class ClickSound
    {
        public Func<SceneObject, bool>? Player;
    }

    /// <summary>The listener on <paramref name="go"/>, added when there is none.</summary>
    public static UIEventListener? Get(SceneObject? go)
    {
        if (!EngineObject.IsAlive(go)) return null;
        return go.GetComponent<UIEventListener>() ?? go.AddComponent<UIEventListener>();
    }

    /// <summary>Clears the script callbacks (not the Ext ones) of every listener in <paramref name="go"/>'s subtree, inactive ones included.</summary>
    public static void Clear(SceneObject? go)
    {
        if (!EngineObject.IsAlive(go)) return;
        foreach (UIEventListener l in go.GetComponentsInChildren<UIEventListener>(includeInactive: true)) l.ClearDelegates();
    }

    /// <summary>Seconds of holding before <see cref="onLongPress"/>.</summary>
    public float LongPressDuration { get => longPressTime; set => longPressTime = value; }

    /// <summary>The first gap between auto-repeats.</summary>
    public float LongPressInterval { get => longPressInterval; set => longPressInterval = value; }

    /// <summary>How much each repeat gap shrinks.</summary>
    public float LongPressAcceleration { get => longPressAcceleration; set => longPressAcceleration = value; }

    /// <summary>The smallest repeat gap.</summary>
    public float LongPressMinInterval { get => longPressMinInterval; set => longPressMinInterval = value; }

    /// <summary>Clears the thirteen script callbacks from <see cref="onClick"/> to <see cref="onDrag"/>; the Ext ones stay.</summary>
    public void ClearDelegates()
    {
        onClick = null;
        onClickGuide = null;
        onPointerDown = null;
        onPointerUp = null;
        onDragPointerEnter = null;
        onDragPointerExit = null;
        onPointerEnter = null;
        onPointerExit = null;
        onLongPress = null;
        onLongPressMoreThanOnce = null;
        onBeginDrag = null;
        onEndDrag = null;
        onDrag = null;
    }

    /// <summary>Ends any press: timers 0, not pressed, both long-press phases over.</summary>
    public void ClearStatus()
    {
        longPressTimer = 0f;
        longPressMoreThanOnceTimer = 0f;
        isPointerDown = false;
        isLongPressEnd = true;
        isLongPressMoreThanOnceEnd = true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        Raise(onPointerDown, eventData);
        Raise(onPointerDownExt, eventData);
        isPointerDown = true;
        isLongPressEnd = false;
        isLongPressMoreThanOnceEnd = false;
        longPressTimer = 0f;
        longPressCurInterval = longPressInterval;
        // The first repeat comes in the next frame: the timer starts one frame short of the interval.
        longPressMoreThanOnceTimer = longPressInterval - Time.DeltaTime;
        _pressFrame = Time.FrameCount;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        Raise(onPointerUp, eventData);
        Raise(onPointerUpExt, eventData);
        ClearStatus();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (onClick is null || isDrag) return;
        Raise(onClick, eventData);
        if (IsDestroyed) return;
        try
        {
            ClickSoundPlayer?.Invoke(SceneObject);
        }
        catch (Exception e)
        {
            LogUtil.E("[UIEventListener] click sound: {0}", e.Message);
        }
        if (onClickGuide is { } guide)
        {
            try
            {
                guide(SceneObject);
            }
            catch (Exception e)
            {
                LogUtil.E("[UIEventListener] {0}", e.Message);
            }
            onClickGuide = null;
        }
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        Raise(onPointerEnter, eventData);
        if (isDrag) Raise(onDragPointerEnter, eventData);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        Raise(onPointerExit, eventData);
        Raise(onPointerExitExt, eventData);
        if (isDrag) Raise(onDragPointerExit, eventData);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        isDrag = true;
        Raise(onBeginDrag, eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        Raise(onDrag, eventData);
        // A drag ends the hold: no more long press or repeat, and no release callbacks.
        ClearStatus();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        isDrag = false;
        Raise(onEndDrag, eventData);
    }

    /// <summary>The hold reached <see cref="LongPressDuration"/>: calls <see cref="onLongPress"/> with no pointer record.</summary>
    public void OnLongPress() => Raise(onLongPress, null);

    /// <summary>One auto-repeat while held: calls <see cref="onLongPressMoreThanOnce"/> with no pointer record.</summary>
    public void OnLongPressMoreThanOnce() => Raise(onLongPressMoreThanOnce, null);

    protected override void Update()
    {
        if (!isPointerDown || Time.FrameCount == _pressFrame) return;
        float dt = Time.DeltaTime;
        bool firstRepeat = Time.FrameCount == _pressFrame + 1;
        longPressTimer += dt;
        longPressMoreThanOnceTimer += dt;
        if (!isLongPressEnd && longPressTimer >= longPressTime)
        {
            isLongPressEnd = true;
            longPressTimer = 0f;
            OnLongPress();
        }
        // The first repeat is due in the frame after the press whatever the rounding of the timer.
        if (isPointerDown && !isLongPressMoreThanOnceEnd && (firstRepeat || longPressMoreThanOnceTimer >= longPressCurInterval))
        {
            longPressMoreThanOnceTimer = 0f;
            OnLongPressMoreThanOnce();
            longPressCurInterval = MathF.Max(longPressCurInterval - longPressAcceleration, longPressMinInterval);
        }
    }

    protected override void OnDisable() => ClearStatus();

    protected override void OnDestroy() => ClearDelegates();

    private void Raise(DlgDefine.VoidDelegate? callback, PointerEventData? eventData)
    {
        if (callback is null || IsDestroyed) return;
        try
        {
            callback(SceneObject, eventData!);
        }
        catch (Exception e)
        {
            LogUtil.E("[UIEventListener] {0}", e.Message);
        }
    }

    private static void Raise(DlgDefine.DragDelegate? callback, PointerEventData eventData)
    {
        if (callback is null) return;
        try
        {
            callback(eventData);
        }
        catch (Exception e)
        {
            LogUtil.E("[UIEventListener] {0}", e.Message);
        }
    }
}
