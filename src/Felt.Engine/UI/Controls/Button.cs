using System.Collections;
using Felt.Engine.Scene;
using Felt.Engine.UI.Events;

namespace Felt.Engine.UI.Controls;

/// <summary>
/// A control that raises <see cref="OnClick"/> when it is clicked with the left button or a finger (a press and a
/// release on it without a drag in between), or submitted with Return while selected. Nothing happens while it is
/// not interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] private UIEvent _onClick = new();

    private Routine? _submitFlash;

    /// <summary>Raised on every click or submit.</summary>
    public UIEvent OnClick
    {
        get => _onClick;
        set => _onClick = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Raises <see cref="OnClick"/> when the button is active and interactable.</summary>
    public void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        _onClick.Invoke();
    }

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        Press();
    }

    /// <inheritdoc/>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        if (!IsActive() || !IsInteractable()) return;
        // A submit has no pointer to hold the pressed look, so it is shown for one fade.
        DoStateTransition(SelectionState.Pressed, instant: false);
        if (_submitFlash is not null) StopRoutine(_submitFlash);
        _submitFlash = StartRoutine(FinishSubmit());
    }

    protected internal override void OnDisable()
    {
        _submitFlash = null;
        base.OnDisable();
    }

    private IEnumerator FinishSubmit()
    {
        // At least until the next frame, so even an instant transition shows the pressed look once.
        TimeState time = SceneObject.Runtime.Time;
        float end = time.UnscaledElapsed + Colors.FadeDuration;
        do yield return null;
        while (time.UnscaledElapsed < end);
        _submitFlash = null;
        DoStateTransition(CurrentSelectionState, instant: false);
    }
}
