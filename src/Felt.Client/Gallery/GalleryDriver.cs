using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;

namespace Felt.Client.Gallery;

/// <summary>
/// Puts the gallery into the states worth looking at, a few frames after it opens: scrolls the scroll view part
/// way, holds the pointer down on one button (through the input, as a player would), opens one dropdown and edits
/// one input field with part of its text selected. The press is let go after a few seconds so the gallery can then
/// be used by hand.
/// </summary>
internal sealed class GalleryDriver : Behaviour
{
    public const int ScrollFrame = 2;
    public const int PressFrame = 3;
    public const int OpenFrame = 5;
    public const int FocusFrame = 7;
    public const int ReleaseFrame = 240;

    [SerializeField] private Button? _pressedButton;
    [SerializeField] private ScrollRect? _scrollView;
    [SerializeField] private Dropdown? _openDropdown;
    [SerializeField] private InputField? _editedField;
    [SerializeField] private float _scrollPosition = 0.55f;
    [SerializeField] private int _selectionStart;
    [SerializeField] private int _selectionEnd;

    private int _frame;

    public Button? PressedButton { get => _pressedButton; set => _pressedButton = value; }

    public ScrollRect? ScrollView { get => _scrollView; set => _scrollView = value; }

    public Dropdown? OpenDropdown { get => _openDropdown; set => _openDropdown = value; }

    public InputField? EditedField { get => _editedField; set => _editedField = value; }

    public float ScrollPosition { get => _scrollPosition; set => _scrollPosition = value; }

    /// <summary>The part of the edited field's text shown selected.</summary>
    public (int Start, int End) Selection
    {
        get => (_selectionStart, _selectionEnd);
        set => (_selectionStart, _selectionEnd) = value;
    }

    protected override void Update()
    {
        _frame++;
        switch (_frame)
        {
            case ScrollFrame when EngineObject.IsAlive(_scrollView):
                _scrollView.VerticalNormalizedPosition = _scrollPosition;
                break;
            case PressFrame when EngineObject.IsAlive(_pressedButton):
                Felt.Engine.Input.Input.State.QueuePointer(ScreenCentre(_pressedButton.RectTransform));
                Felt.Engine.Input.Input.State.QueueButtonDown(0);
                break;
            case OpenFrame when EngineObject.IsAlive(_openDropdown):
                _openDropdown.Show();
                break;
            case FocusFrame when EngineObject.IsAlive(_editedField) && EventSystem.Current is { } events:
                events.SetSelectedGameObject(_editedField.SceneObject);
                _editedField.SelectionAnchorPosition = _selectionStart;
                _editedField.SelectionFocusPosition = _selectionEnd;
                break;
            case ReleaseFrame:
                Felt.Engine.Input.Input.State.QueueButtonUp(0);
                break;
        }
    }

    private static Vector2 ScreenCentre(RectTransform rect)
    {
        Rect r = rect.Rect;
        Vector3 world = rect.TransformPoint(new Vector3(r.Center, 0f));
        return RectTransformUtility.WorldToScreenPoint(null, world);
    }
}
