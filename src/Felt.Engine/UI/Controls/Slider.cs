using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.UI.Controls;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers when asked) chosen by dragging
/// a handle or clicking along the track. The fill rectangle stretches from the start to the value (or a filled image
/// fills to it) and the handle rectangle sits at the value; both are placed through their anchors, so their parents
/// are the fill area and the handle slide area. <see cref="OnValueChanged"/> reports every change.
/// </summary>
public partial class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField] private RectTransform? _fillRect;
    [SerializeField] private RectTransform? _handleRect;
    [SerializeField] private Direction _direction = Direction.LeftToRight;
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private bool _wholeNumbers;
    [SerializeField] private float _value;
    [SerializeField] private UIEvent<float> _onValueChanged = new();

    // Where on the handle it was grabbed (from its centre), so it does not jump to the pointer.
    private Vector2 _offset;

    /// <summary>The rectangle stretched from the start to the value; its parent is the fill area.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set { if (!ReferenceEquals(_fillRect, value)) { _fillRect = value; UpdateVisuals(); } }
    }

    /// <summary>The rectangle placed at the value; its parent is the area it slides in.</summary>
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

    /// <summary>The value at the start.</summary>
    public float MinValue
    {
        get => _minValue;
        set { if (_minValue != value) { _minValue = value; Set(_value, sendCallback: true); UpdateVisuals(); } }
    }

    /// <summary>The value at the end.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set { if (_maxValue != value) { _maxValue = value; Set(_value, sendCallback: true); UpdateVisuals(); } }
    }

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { if (_wholeNumbers != value) { _wholeNumbers = value; Set(_value, sendCallback: true); UpdateVisuals(); } }
    }

    /// <summary>The value, kept between the bounds (and whole when asked); setting it raises <see cref="OnValueChanged"/> on a change.</summary>
    public virtual float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, sendCallback: true);
    }

    /// <summary>The value as a fraction of the way from <see cref="MinValue"/> to <see cref="MaxValue"/> (0 when they are equal).</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(_maxValue - _minValue) < 1e-6f ? 0f : Math.Clamp((Value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public UIEvent<float> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? throw new ArgumentNullException(nameof(value));
    }

    private SlideAxis Axis => SlideAxis.Of((int)_direction);

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, sendCallback: false);
        UpdateVisuals();
    }

    protected internal override void OnRectTransformDimensionsChange() => UpdateVisuals();

    /// <summary>Whether a pointer event may move the slider.</summary>
    protected bool MayDrag(PointerEventData eventData) =>
        IsActive() && IsInteractable() && eventData.Button == PointerEventData.InputButton.Left;

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        _offset = Vector2.Zero;
        if (EngineObject.IsAlive(_handleRect) && HandleContainer is not null &&
            RectTransformUtility.RectangleContainsScreenPoint(_handleRect!, eventData.Position, eventData.PressEventCamera) &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect!, eventData.Position, eventData.PressEventCamera, out Vector2 local))
        {
            _offset = local - _handleRect.Rect.Center;
        }
        else
        {
            // A press on the track moves the value there at once.
            UpdateDrag(eventData);
        }
    }

    /// <inheritdoc/>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData);
    }

    /// <inheritdoc/>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private RectTransform? HandleContainer => EngineObject.IsAlive(_handleRect) ? _handleRect.Parent as RectTransform : null;

    private RectTransform? FillContainer => EngineObject.IsAlive(_fillRect) ? _fillRect.Parent as RectTransform : null;

    private void UpdateDrag(PointerEventData eventData)
    {
        RectTransform? area = HandleContainer ?? FillContainer;
        if (area is null) return;
        SlideAxis axis = Axis;
        float length = axis.Along(area.Rect.Size);
        if (length <= 0f) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, eventData.PressEventCamera, out Vector2 local)) return;
        local -= area.Rect.Min + _offset;
        float t = Math.Clamp(axis.Along(local) / length, 0f, 1f);
        NormalizedValue = axis.Orient(t);
    }

    /// <summary>Stores a value (kept between the bounds, whole when asked), places the visuals and, on a change, tells the listeners.</summary>
    protected virtual void Set(float input, bool sendCallback)
    {
        float value = ClampValue(input);
        if (_value == value) return;
        _value = value;
        UpdateVisuals();
        if (sendCallback) _onValueChanged.Invoke(value);
    }

    private float ClampValue(float input)
    {
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        float value = Math.Clamp(input, lo, hi);
        return _wholeNumbers ? MathF.Round(value) : value;
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        SlideAxis axis = Axis;
        if (EngineObject.IsAlive(_fillRect))
        {
            Vector2 anchorMin = Vector2.Zero, anchorMax = Vector2.One;
            if (_fillRect.GetComponent<Image>() is { ImageType: Image.Type.Filled } filled)
            {
                // A filled image keeps its whole rectangle and shows the value by its fill amount.
                filled.FillAmount = t;
            }
            else if (axis.Reversed)
            {
                anchorMin = axis.With(anchorMin, 1f - t);
            }
            else
            {
                anchorMax = axis.With(anchorMax, t);
            }
            _fillRect.AnchorMin = anchorMin;
            _fillRect.AnchorMax = anchorMax;
        }
        if (EngineObject.IsAlive(_handleRect))
        {
            float at = axis.Orient(t);
            _handleRect.AnchorMin = axis.With(Vector2.Zero, at);
            _handleRect.AnchorMax = axis.With(Vector2.One, at);
        }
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
