using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.UI;

/// <summary>
/// Base of the controls: tracks hover, press and selection from pointer events, whether it can be used (its own
/// switch and the canvas groups above), and shows its state on a target graphic by tint or sprite swap.
/// Controls derive from it and add what they do on click, drag or value change.
/// </summary>
public partial class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    // Enabled selectables of each runtime, kept as its service.
    private sealed class EnabledList : List<Selectable>;

    private static readonly EnabledList s_none = new();

    [SerializeField] private bool _interactable = true;
    [SerializeField] private Transition _transition = Transition.ColorTint;
    [SerializeField] private ColorBlock _colors = ColorBlock.Default;
    [SerializeField] private SpriteState _spriteState;
    [SerializeField] private Graphic? _targetGraphic;

    private bool _groupsAllowInteraction = true;
    private SelectionState _shownState = SelectionState.Normal;

    /// <summary>The selectable's own on/off switch for input (canvas groups may also forbid it).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && EventSystem.CurrentOf(SceneObject) is { } system && ReferenceEquals(system.CurrentSelectedGameObject, Owner)) system.SetSelectedGameObject(null);
            OnSetProperty();
        }
    }

    /// <summary>How the state is shown.</summary>
    public Transition TransitionMode
    {
        get => _transition;
        set { if (_transition != value) { _transition = value; OnSetProperty(); } }
    }

    /// <summary>The tints of <see cref="Transition.ColorTint"/>.</summary>
    public ColorBlock Colors
    {
        get => _colors;
        set { if (_colors != value) { _colors = value; OnSetProperty(); } }
    }

    /// <summary>The sprites of <see cref="Transition.SpriteSwap"/>.</summary>
    public SpriteState SpriteStates
    {
        get => _spriteState;
        set { _spriteState = value; OnSetProperty(); }
    }

    /// <summary>The graphic that shows the state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set { if (!ReferenceEquals(_targetGraphic, value)) { _targetGraphic = value; OnSetProperty(); } }
    }

    /// <summary>The target graphic when it is an image (sprite swaps need one).</summary>
    public Image? Image
    {
        get => _targetGraphic as Image;
        set => TargetGraphic = value;
    }

    /// <summary>True while the pointer hovers the selectable.</summary>
    protected bool IsPointerInside { get; private set; }

    /// <summary>True while the left button or a finger pressed on the selectable is held.</summary>
    protected bool IsPointerDown { get; private set; }

    /// <summary>True while the selectable is the event system's selected object.</summary>
    protected bool HasSelection { get; private set; }

    /// <summary>Whether the selectable takes input: its switch is on and no canvas group above forbids it.</summary>
    public virtual bool IsInteractable() => _groupsAllowInteraction && _interactable;

    /// <summary>The state the selectable is in now.</summary>
    protected SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown) return SelectionState.Pressed;
            if (HasSelection) return SelectionState.Selected;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Makes this the selected object of its runtime's event system.</summary>
    public virtual void Select()
    {
        if (EventSystem.CurrentOf(SceneObject) is not { AlreadySelecting: false } system) return;
        system.SetSelectedGameObject(SceneObject);
    }

    protected internal override void Awake()
    {
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        SceneObject.Runtime.GetOrAddService<EnabledList>().Add(this);
        _groupsAllowInteraction = CanvasGroup.AllowsInteraction(SceneObject);
        if (EventSystem.CurrentOf(SceneObject) is { } system && ReferenceEquals(system.CurrentSelectedGameObject, SceneObject)) HasSelection = true;
        DoStateTransition(CurrentSelectionState, instant: true);
    }

    protected internal override void OnDisable()
    {
        SceneObject.Runtime.GetService<EnabledList>()?.Remove(this);
        IsPointerInside = IsPointerDown = HasSelection = false;
        DoStateTransition(SelectionState.Normal, instant: true);
    }

    protected internal override void OnCanvasGroupChanged()
    {
        bool allows = CanvasGroup.AllowsInteraction(SceneObject);
        if (allows == _groupsAllowInteraction) return;
        _groupsAllowInteraction = allows;
        OnSetProperty();
    }

    protected internal override void OnTransformParentChanged() => OnCanvasGroupChanged();

    /// <summary>Shows the current state at once after a setting changed.</summary>
    protected void OnSetProperty()
    {
        if (IsActiveAndEnabled) DoStateTransition(CurrentSelectionState, instant: false);
    }

    /// <summary>Re-shows the state after hover, press or selection changed.</summary>
    protected void EvaluateAndTransitionToSelectionState()
    {
        if (IsActiveAndEnabled && IsInteractable()) DoStateTransition(CurrentSelectionState, instant: false);
    }

    /// <summary>Shows a state on the target graphic: a tint fade or a sprite.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (state == _shownState && !instant) return;
        _shownState = state;
        switch (_transition)
        {
            case Transition.ColorTint when EngineObject.IsAlive(_targetGraphic):
                Color tint = state switch
                {
                    SelectionState.Highlighted => _colors.HighlightedColor,
                    SelectionState.Pressed => _colors.PressedColor,
                    SelectionState.Selected => _colors.SelectedColor,
                    SelectionState.Disabled => _colors.DisabledColor,
                    _ => _colors.NormalColor,
                } * _colors.ColorMultiplier;
                _targetGraphic.CrossFadeColor(tint, instant ? 0f : _colors.FadeDuration, ignoreTimeScale: true, useAlpha: true);
                break;
            case Transition.SpriteSwap when _targetGraphic is Image image && image:
                image.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => _spriteState.HighlightedSprite,
                    SelectionState.Pressed => _spriteState.PressedSprite,
                    SelectionState.Selected => _spriteState.SelectedSprite,
                    SelectionState.Disabled => _spriteState.DisabledSprite,
                    _ => null,
                };
                break;
        }
    }

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        if (IsInteractable() && EventSystem.CurrentOf(SceneObject) is { AlreadySelecting: false } system) system.SetSelectedGameObject(SceneObject, eventData);
        IsPointerDown = true;
        EvaluateAndTransitionToSelectionState();
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        IsPointerDown = false;
        EvaluateAndTransitionToSelectionState();
    }

    /// <inheritdoc/>
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        EvaluateAndTransitionToSelectionState();
    }

    /// <inheritdoc/>
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        EvaluateAndTransitionToSelectionState();
    }

    /// <inheritdoc/>
    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        EvaluateAndTransitionToSelectionState();
    }

    /// <inheritdoc/>
    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        EvaluateAndTransitionToSelectionState();
    }

    /// <summary>How a selectable shows its state.</summary>
    public enum Transition
    {
        None = 0,
        /// <summary>Tints the target graphic (<see cref="Colors"/>), fading over the block's duration.</summary>
        ColorTint = 1,
        /// <summary>Shows another sprite on the target image (<see cref="SpriteStates"/>).</summary>
        SpriteSwap = 2,
    }

    /// <summary>The visual state of a selectable.</summary>
    public enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Selected = 3,
        Disabled = 4,
    }
}
