using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Events;

namespace Felt.Engine.UI.Controls;

/// <summary>
/// A handle that slides along a track: <see cref="Value"/> (0 to 1) is its position, <see cref="Size"/> (0 to 1)
/// its length as a fraction of the track. The handle is placed through its anchors, so its parent is the area it
/// slides in. Dragging the handle moves it with the pointer; holding the pointer on the track beside the handle
/// moves it one page (its size) per frame towards the pointer. With <see cref="NumberOfSteps"/> above 1 the value
/// snaps to that many evenly spaced positions. <see cref="OnValueChanged"/> reports every change.
/// </summary>
public partial class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler, IInitializePotentialDragHandler
{
    [SerializeField] private RectTransform? _handleRect;
    [SerializeField] private Direction _direction = Direction.LeftToRight;
    [SerializeField] private float _value;
    [SerializeField] private float _size = 0.2f;
    [SerializeField] private int _numberOfSteps;
    [SerializeField] private UIEvent<float> _onValueChanged = new();

    private Vector2 _offset;
    private bool _pressedOnTrack;
    private Vector2 _pressPosition;
    private Camera? _pressCamera;
    private int _pressFrame;

    /// <summary>The handle; its parent is the area it slides in.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set { if (!ReferenceEquals(_handleRect, value)) { _handleRect = value; UpdateVisuals(); } }
    }

    /// <summary>Which way the value grows.</summary>
    public Direction SlideDirection
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; UpdateVisuals(); } }
    }

    /// <summary>The handle's position, 0 to 1 (snapped to the steps when there are any); setting it raises <see cref="OnValueChanged"/> on a change.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, sendCallback: true);
    }

    /// <summary>The handle's length as a fraction of the track, 0 to 1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            float size = Math.Clamp(value, 0f, 1f);
            if (_size == size) return;
            _size = size;
            UpdateVisuals();
        }
    }

    /// <summary>Number of positions the value snaps to; 0 or 1 for none.</summary>
    public int NumberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            int steps = Math.Max(0, value);
            if (_numberOfSteps == steps) return;
            _numberOfSteps = steps;
            Set(_value, sendCallback: true);
            UpdateVisuals();
        }
    }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public UIEvent<float> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? throw new ArgumentNullException(nameof(value));
    }

    private SlideAxis Axis => SlideAxis.Of((int)_direction);

    private RectTransform? Container => EngineObject.IsAlive(_handleRect) ? _handleRect.Parent as RectTransform : null;

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, sendCallback: false);
        UpdateVisuals();
    }

    protected internal override void OnDisable()
    {
        _pressedOnTrack = false;
        base.OnDisable();
    }

    protected internal override void OnRectTransformDimensionsChange() => UpdateVisuals();

    protected internal override void Update()
    {
        // While the track is held beside the handle, the handle pages towards the pointer, once a frame (the press frame paged already).
        if (_pressedOnTrack && IsPointerDown && SceneObject.Runtime.Time.FrameCount != _pressFrame) StepTowards(_pressPosition, _pressCamera);
    }

    private bool MayDrag(PointerEventData eventData) =>
        IsActive() && IsInteractable() && eventData.Button == PointerEventData.InputButton.Left;

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        _pressPosition = eventData.Position;
        _pressCamera = eventData.PressEventCamera;
        _pressedOnTrack = true;
        _pressFrame = SceneObject.Runtime.Time.FrameCount;
        StepTowards(_pressPosition, _pressCamera);
    }

    /// <inheritdoc/>
    public override void OnPointerUp(PointerEventData eventData)
    {
        _pressedOnTrack = false;
        base.OnPointerUp(eventData);
    }

    /// <inheritdoc/>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    /// <inheritdoc/>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        _pressedOnTrack = false;
        if (!MayDrag(eventData) || Container is null) return;
        _offset = Vector2.Zero;
        Vector2 press = eventData.PressPosition;
        if (RectTransformUtility.RectangleContainsScreenPoint(_handleRect!, press, eventData.PressEventCamera) &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect!, press, eventData.PressEventCamera, out Vector2 local))
        {
            _offset = local - _handleRect!.Rect.Center;
        }
    }

    /// <inheritdoc/>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData) || Container is not { } container) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(container, eventData.Position, eventData.PressEventCamera, out Vector2 local)) return;
        SlideAxis axis = Axis;
        float length = axis.Along(container.Rect.Size);
        float travel = length * (1f - _size);
        if (travel <= 0f) return;
        // Where the handle's start edge goes, measured from the container's start.
        float handleLength = length * _size;
        float start = axis.Along(local - _offset - container.Rect.Min) - handleLength / 2f;
        float t = Math.Clamp(start / travel, 0f, 1f);
        Set(axis.Orient(t), sendCallback: true);
    }

    /// <inheritdoc/>
    public virtual void OnEndDrag(PointerEventData eventData) { }

    private void StepTowards(Vector2 screenPoint, Camera? camera)
    {
        if (!EngineObject.IsAlive(_handleRect)) return;
        if (RectTransformUtility.RectangleContainsScreenPoint(_handleRect!, screenPoint, camera)) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect!, screenPoint, camera, out Vector2 local)) return;
        // Below (or left of) the handle's centre the handle moves back, above it forward, in screen terms.
        SlideAxis axis = Axis;
        float along = axis.Along(local - _handleRect.Rect.Center);
        float page = along < 0f ? -_size : _size;
        float next = _value + (axis.Reversed ? -page : page);
        Set(MathF.Round(Math.Clamp(next, 0f, 1f) * 10000f) / 10000f, sendCallback: true);
    }

    private void Set(float input, bool sendCallback)
    {
        float value = Math.Clamp(input, 0f, 1f);
        if (_numberOfSteps > 1) value = MathF.Round(value * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
        if (_value == value) return;
        _value = value;
        UpdateVisuals();
        if (sendCallback) _onValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        if (!EngineObject.IsAlive(_handleRect)) return;
        SlideAxis axis = Axis;
        float movement = _value * (1f - _size);
        float start = axis.Reversed ? 1f - movement - _size : movement;
        _handleRect.AnchorMin = axis.With(Vector2.Zero, start);
        _handleRect.AnchorMax = axis.With(Vector2.One, start + _size);
    }

    /// <summary>Which way the value grows.</summary>
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }
}
