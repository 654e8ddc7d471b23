using Felt.Engine.Scene;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.UI.Controls;

/// <summary>
/// A switch: a click (or submit) flips <see cref="IsOn"/>, which shows or hides <see cref="Graphic"/> and raises
/// <see cref="OnValueChanged"/> with the new state. In a <see cref="ToggleGroup"/> at most one toggle is on, and
/// unless the group allows switching off, one stays on.
/// </summary>
public partial class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private const float FadeSeconds = 0.1f;

    [SerializeField] private bool _isOn;
    [SerializeField] private Graphic? _graphic;
    [SerializeField] private ToggleGroup? _group;
    [SerializeField] private ToggleTransition _toggleTransition = ToggleTransition.Fade;
    [SerializeField] private UIEvent<bool> _onValueChanged = new();

    /// <summary>Whether the toggle is on. Setting it raises <see cref="OnValueChanged"/> when the state changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, sendCallback: true);
    }

    /// <summary>The graphic shown while the toggle is on (a checkmark).</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            if (ReferenceEquals(_graphic, value)) return;
            _graphic = value;
            PlayEffect(instant: true);
        }
    }

    /// <summary>The group the toggle belongs to, or null.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set => SetGroup(value, setMemberValue: true);
    }

    /// <summary>How the graphic appears and disappears.</summary>
    public ToggleTransition GraphicTransition
    {
        get => _toggleTransition;
        set => _toggleTransition = value;
    }

    /// <summary>Raised with the new state whenever it changes.</summary>
    public UIEvent<bool> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/> (the group still keeps its rule).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        InternalToggle();
    }

    /// <inheritdoc/>
    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetGroup(_group, setMemberValue: false);
        PlayEffect(instant: true);
    }

    protected internal override void OnDisable()
    {
        SetGroup(null, setMemberValue: false);
        base.OnDisable();
    }

    private void InternalToggle()
    {
        if (!IsActive() || !IsInteractable()) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool sendCallback)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (_group is { } group && group.IsActiveAndEnabled && IsActive())
        {
            // In a group that must keep one toggle on, the last one on cannot be switched off.
            if (_isOn || (!group.AnyTogglesOn() && !group.AllowSwitchOff))
            {
                _isOn = true;
                group.NotifyToggleOn(this, sendCallback);
            }
        }
        // The group kept the toggle on: nothing changed.
        if (_isOn != value && _isOn) return;
        PlayEffect(instant: _toggleTransition == ToggleTransition.None);
        if (sendCallback) _onValueChanged.Invoke(_isOn);
    }

    private void SetGroup(ToggleGroup? group, bool setMemberValue)
    {
        // Leave the old group only when the toggle was registered with it (enabled) or is moving to another.
        if (_group is { } old && (IsActiveAndEnabled || !ReferenceEquals(old, group))) old.UnregisterToggle(this);
        if (setMemberValue) _group = group;
        if (group is not null && IsActiveAndEnabled)
        {
            group.RegisterToggle(this);
            if (_isOn) group.NotifyToggleOn(this, sendCallback: true);
        }
    }

    private void PlayEffect(bool instant)
    {
        if (!EngineObject.IsAlive(_graphic)) return;
        _graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : FadeSeconds, ignoreTimeScale: true);
    }

    /// <summary>How the "on" graphic appears and disappears.</summary>
    public enum ToggleTransition
    {
        /// <summary>Shown or hidden at once.</summary>
        None = 0,
        /// <summary>Fades in and out.</summary>
        Fade = 1,
    }
}
