using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Events;

namespace Felt.Engine.UI.Controls;

/// <summary>
/// A scroll view: moves its <see cref="Content"/> inside its <see cref="Viewport"/> (its own rectangle when there
/// is none) by dragging and by the mouse wheel. After a drag the content keeps moving with its
/// <see cref="Velocity"/>, which decays by <see cref="DecelerationRate"/> per second when <see cref="Inertia"/> is
/// on; past the edges it springs back within about <see cref="Elasticity"/> seconds (elastic) or stops there
/// (clamped). The scroll position reads and writes as normalised positions, 0 at the left and bottom, 1 at the
/// right and top, and drives optional scrollbars both ways. <see cref="OnValueChanged"/> reports the normalised
/// position whenever the content or the view moved or changed size. Motion is computed in the late update with
/// unscaled time.
/// </summary>
public partial class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField] private RectTransform? _content;
    [SerializeField] private RectTransform? _viewport;
    [SerializeField] private bool _horizontal = true;
    [SerializeField] private bool _vertical = true;
    [SerializeField] private MovementType _movementType = MovementType.Elastic;
    [SerializeField] private float _elasticity = 0.1f;
    [SerializeField] private bool _inertia = true;
    [SerializeField] private float _decelerationRate = 0.135f;
    [SerializeField] private float _scrollSensitivity = 1f;
    [SerializeField] private Scrollbar? _horizontalScrollbar;
    [SerializeField] private Scrollbar? _verticalScrollbar;
    [SerializeField] private UIEvent<Vector2> _onValueChanged = new();

    private Vector2 _velocity;
    private Action<float>? _onHorizontalScrollbar;
    private Action<float>? _onVerticalScrollbar;
    private Scrollbar? _listenedHorizontal;
    private Scrollbar? _listenedVertical;

    /// <summary>The rectangle that moves; a child of the viewport.</summary>
    public RectTransform? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>The rectangle the content is seen through (usually clipped by a mask); null for the scroll view's own.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    /// <summary>Whether the content moves horizontally.</summary>
    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    /// <summary>Whether the content moves vertically.</summary>
    public bool Vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    /// <summary>What happens at the edges.</summary>
    public MovementType Movement
    {
        get => _movementType;
        set => _movementType = value;
    }

    /// <summary>Roughly the seconds an elastic content takes to spring back to the edge.</summary>
    public float Elasticity
    {
        get => _elasticity;
        set => _elasticity = value;
    }

    /// <summary>Whether the content keeps moving after a drag.</summary>
    public bool Inertia
    {
        get => _inertia;
        set => _inertia = value;
    }

    /// <summary>The fraction of the velocity left after one second of inertia (0: stops at once, 1: never slows).</summary>
    public float DecelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = value;
    }

    /// <summary>Canvas units the content moves per wheel step.</summary>
    public float ScrollSensitivity
    {
        get => _scrollSensitivity;
        set => _scrollSensitivity = value;
    }

    /// <summary>The content's speed in canvas units per second (positive: moving right or up).</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>The scrollbar that shows and sets the horizontal position.</summary>
    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalScrollbar;
        set
        {
            _horizontalScrollbar = value;
            ListenToScrollbars();
        }
    }

    /// <summary>The scrollbar that shows and sets the vertical position.</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => _verticalScrollbar;
        set
        {
            _verticalScrollbar = value;
            ListenToScrollbars();
        }
    }

    /// <summary>Raised with the normalised position when the content or the view moved or changed size.</summary>
    public UIEvent<Vector2> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The viewport, or the scroll view's own rectangle.</summary>
    protected RectTransform ViewRect => EngineObject.IsAlive(_viewport) ? _viewport! : RectTransform;

    /// <summary>Stops the content where it is: no inertia until the next drag.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    protected internal override void OnEnable()
    {
        ListenToScrollbars();
        _hasPrevious = false;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
        StopListeningToScrollbars();
    }

    private void ListenToScrollbars()
    {
        StopListeningToScrollbars();
        if (!IsActiveAndEnabled) return;
        if (EngineObject.IsAlive(_horizontalScrollbar))
        {
            _onHorizontalScrollbar ??= value => SetNormalizedPosition(value, 0);
            _horizontalScrollbar.OnValueChanged.AddListener(_onHorizontalScrollbar);
            _listenedHorizontal = _horizontalScrollbar;
        }
        if (EngineObject.IsAlive(_verticalScrollbar))
        {
            _onVerticalScrollbar ??= value => SetNormalizedPosition(value, 1);
            _verticalScrollbar.OnValueChanged.AddListener(_onVerticalScrollbar);
            _listenedVertical = _verticalScrollbar;
        }
    }

    private void StopListeningToScrollbars()
    {
        if (_listenedHorizontal is not null && _onHorizontalScrollbar is not null) _listenedHorizontal.OnValueChanged.RemoveListener(_onHorizontalScrollbar);
        if (_listenedVertical is not null && _onVerticalScrollbar is not null) _listenedVertical.OnValueChanged.RemoveListener(_onVerticalScrollbar);
        _listenedHorizontal = _listenedVertical = null;
    }

    /// <summary>What happens when the content is moved past the edges of the viewport.</summary>
    public enum MovementType
    {
        /// <summary>The content may go anywhere.</summary>
        Unrestricted = 0,
        /// <summary>The content can be pulled past the edges against a growing resistance and springs back when let go.</summary>
        Elastic = 1,
        /// <summary>The content stops at the edges.</summary>
        Clamped = 2,
    }
}
