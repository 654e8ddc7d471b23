using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.UI;

/// <summary>
/// A two-state slide switch: a click starts the handle travelling to the other end at <see cref="moveSpeed"/> a frame;
/// at the end the sprites switch, the script callback and <see cref="OnChange"/> are told.
/// </summary>
public sealed partial class SliderButton : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public Image? BgImg;
    public Image? handleImg;
    public Sprite? BgHighlightedSprite;
    public Sprite? BgPressedSprite;
    public Sprite? handleHighlightedSprite;
    public Sprite? handlePressedSprite;
    public RectTransform? handleParent;
    public RectTransform? handle;
    public float handleParentWidth;
    public float handleWidth;
    public float handlePosY;
    public bool isMove;
    public Color color = Color.White;
    public float moveSpeed = 0.1f;
    public float value;
    public bool lucency;
    public handlerState nowState = handlerState.left;

    /// <summary>Called after the switch reached an end; a field, so scripts can set and read it like the other callbacks.</summary>
    public Action? OnChange;

    /// <summary>Called without arguments when the switch reached an end.</summary>
    public LuaFunction? onStateChange;

    /// <summary>Sets the script callback told of each change.</summary>
    public void SetChangeCallBack(LuaFunction? func) => onStateChange = func;

    protected override void Start()
    {
        isMove = false;
        if (handleParent is not null && Transform is RectTransform own) handleParentWidth = own.Rect.Width;
        if (handle is not null)
        {
            handleWidth = handle.Rect.Width;
            handlePosY = handle.LocalPosition.Y;
        }
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    /// <summary>Starts the travel to the other end.</summary>
    public void OnClick() => isMove = true;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!lucency) return;
        if (BgImg is not null) BgImg.Color = color with { A = 0.9f };
        if (handleImg is not null) handleImg.Color = color with { A = 0.95f };
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!lucency) return;
        if (BgImg is not null) BgImg.Color = color with { A = 1f };
        if (handleImg is not null) handleImg.Color = color with { A = 1f };
    }

    public void OnDrag(PointerEventData eventData) { }

    protected override void Update() => StartMove();

    /// <summary>One travel step, the end check and the handle's placement.</summary>
    public void StartMove()
    {
        if (isMove) value += nowState == handlerState.right ? -moveSpeed : moveSpeed;
        if (isMove && value <= 0f)
        {
            value = 0f;
            isMove = false;
            changeState(0, true);
            OnChange?.Invoke();
        }
        else if (isMove && value >= 1f)
        {
            value = 1f;
            isMove = false;
            changeState(1, true);
            OnChange?.Invoke();
        }
        if (handle is not null)
            handle.AnchoredPosition = new Vector2((handleWidth - handleParentWidth) / 2f + (handleParentWidth - handleWidth) * value, handlePosY);
    }

    /// <summary>Shows an end: 0 the left (highlighted sprites), 1 the right (pressed sprites); tells the script when <paramref name="callback"/>.</summary>
    public void changeState(int v, bool callback)
    {
        if (v == 0)
        {
            if (BgImg is not null) BgImg.Sprite = BgHighlightedSprite;
            if (handleImg is not null) handleImg.Sprite = handleHighlightedSprite;
            nowState = handlerState.left;
        }
        else
        {
            if (BgImg is not null) BgImg.Sprite = BgPressedSprite;
            if (handleImg is not null) handleImg.Sprite = handlePressedSprite;
            nowState = handlerState.right;
        }
        value = v;
        if (!callback || onStateChange is not { IsValid: true } f) return;
        try
        {
            f.Invoke();
        }
        catch (Exception e)
        {
            LogUtil.E("[SliderButton] {0}", e.ToString());
        }
    }

    // The type name SliderButton.handlerState is the one scripts use.
#pragma warning disable IDE1006
    /// <summary>The end the handle rests at.</summary>
    public enum handlerState
    {
        left = 0,
        right = 1,
    }
#pragma warning restore IDE1006
}
