using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;
using UIText = Felt.Engine.UI.Graphics.Text;

namespace Felt.Engine.UI.Controls;

/// <summary>
/// A text box. A click (or selecting it, or submit) gives it the keyboard: typed text goes in at the caret,
/// Backspace and Delete remove, the arrows, Home and End move the caret (with Shift they extend the selection,
/// with Control they jump words or to the ends), Control with A, C, X and V selects all, copies, cuts and pastes
/// through <see cref="Clipboard"/>, and dragging selects. Typed text replaces the selection. What goes in is
/// checked against <see cref="InputType"/> and <see cref="CharacterLimit"/>. Return submits (<see cref="OnSubmit"/>)
/// unless the field takes new lines; Escape restores the text it had when editing began; either ends editing, as
/// does a click elsewhere (<see cref="OnEndEdit"/>). <see cref="TextComponent"/> shows the text (a single line
/// scrolls to keep the caret in view) and <see cref="Placeholder"/> stands in while it is empty; the caret blinks
/// and the selection is highlighted behind the text.
/// </summary>
public partial class InputField : Selectable, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] private UIText? _textComponent;
    [SerializeField] private Graphic? _placeholder;
    [SerializeField] private ContentType _contentType = ContentType.Standard;
    [SerializeField] private LineType _lineType = LineType.SingleLine;
    [SerializeField] private int _characterLimit;
    [SerializeField] private string _text = string.Empty;
    [SerializeField] private float _caretBlinkRate = 0.85f;
    [SerializeField] private int _caretWidth = 1;
    [SerializeField] private Color _caretColor = new(50f / 255f, 50f / 255f, 50f / 255f);
    [SerializeField] private Color _selectionColor = new(168f / 255f, 206f / 255f, 1f, 192f / 255f);
    [SerializeField] private bool _readOnly;
    [SerializeField] private char _asteriskChar = '*';
    [SerializeField] private bool _onFocusSelectAll = true;
    [SerializeField] private UIEvent<string> _onValueChanged = new();
    [SerializeField] private UIEvent<string> _onEndEdit = new();
    [SerializeField] private UIEvent<string> _onSubmit = new();

    private bool _focused;
    private string _originalText = string.Empty;

    /// <summary>The text. Setting it (checked like typed text) raises <see cref="OnValueChanged"/> on a change.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, sendCallback: true);
    }

    /// <summary>The text element that shows the text; rich text is turned off on it.</summary>
    public UIText? TextComponent
    {
        get => _textComponent;
        set
        {
            if (ReferenceEquals(_textComponent, value)) return;
            _textComponent = value;
            if (EngineObject.IsAlive(value)) value.SupportRichText = false;
            EnsureCaret();
            MarkLabelDirty();
        }
    }

    /// <summary>Shown instead of the text while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set { _placeholder = value; MarkLabelDirty(); }
    }

    /// <summary>What the field accepts and how it shows it.</summary>
    public ContentType InputType
    {
        get => _contentType;
        set
        {
            if (_contentType == value) return;
            _contentType = value;
            // The text must follow the new rules (a number field drops letters, a password is one line).
            SetText(_text, sendCallback: true, force: true);
        }
    }

    /// <summary>One line or several, and what Return does. Only standard content can take several lines.</summary>
    public LineType LineMode
    {
        get => _lineType;
        set
        {
            if (_lineType == value) return;
            _lineType = value;
            SetText(_text, sendCallback: true, force: true);
        }
    }

    /// <summary>Whether the field holds several lines: a multi-line mode with standard content.</summary>
    public bool MultiLine => _lineType != LineType.SingleLine && _contentType == ContentType.Standard;

    /// <summary>Most characters (UTF-16 units) the text may have; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            int limit = Math.Max(0, value);
            if (_characterLimit == limit) return;
            _characterLimit = limit;
            SetText(_text, sendCallback: true, force: true);
        }
    }

    /// <summary>Blinks per second of the caret; 0 keeps it on.</summary>
    public float CaretBlinkRate
    {
        get => _caretBlinkRate;
        set { _caretBlinkRate = Math.Max(0f, value); RestartBlink(); }
    }

    /// <summary>Width of the caret in canvas units.</summary>
    public int CaretWidth
    {
        get => _caretWidth;
        set { _caretWidth = Math.Clamp(value, 1, 5); MarkCaretDirty(); }
    }

    /// <summary>Colour of the caret.</summary>
    public Color CaretColor
    {
        get => _caretColor;
        set { _caretColor = value; MarkCaretDirty(); }
    }

    /// <summary>Colour of the selection highlight.</summary>
    public Color SelectionColor
    {
        get => _selectionColor;
        set { _selectionColor = value; MarkCaretDirty(); }
    }

    /// <summary>When set, the text can be selected and copied but not changed by the user.</summary>
    public bool ReadOnly
    {
        get => _readOnly;
        set => _readOnly = value;
    }

    /// <summary>The character a password is shown with.</summary>
    public char AsteriskChar
    {
        get => _asteriskChar;
        set { _asteriskChar = value; MarkLabelDirty(); }
    }

    /// <summary>Whether gaining the keyboard selects the whole text (otherwise the caret goes where the field was clicked, or stays).</summary>
    public bool OnFocusSelectAll
    {
        get => _onFocusSelectAll;
        set => _onFocusSelectAll = value;
    }

    /// <summary>Whether the field has the keyboard.</summary>
    public bool IsFocused => _focused;

    /// <summary>Raised with the text after every change.</summary>
    public UIEvent<string> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Raised with the text when editing ends (Return, Escape, a click elsewhere, the field going away).</summary>
    public UIEvent<string> OnEndEdit
    {
        get => _onEndEdit;
        set => _onEndEdit = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Raised with the text when Return submits it, just before editing ends.</summary>
    public UIEvent<string> OnSubmit
    {
        get => _onSubmit;
        set => _onSubmit = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, sendCallback: false);

    /// <summary>Gives the field the keyboard, when it is active and interactable.</summary>
    public void ActivateInputField()
    {
        if (_focused || !IsActive() || !IsInteractable() || !EngineObject.IsAlive(_textComponent)) return;
        _focused = true;
        _originalText = _text;
        if (_onFocusSelectAll) SelectAll();
        else ClampPositions();
        RestartBlink();
        MarkLabelDirty();
    }

    /// <summary>Takes the keyboard away and raises <see cref="OnEndEdit"/>, when the field has it.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        _anchor = _focus;
        _dragging = false;
        MarkLabelDirty();
        _onEndEdit.Invoke(_text);
    }

    /// <summary>Shows the current text at once instead of at the end of the frame.</summary>
    public void ForceLabelUpdate() => UpdateLabel();

    /// <inheritdoc/>
    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    /// <inheritdoc/>
    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerEventData.InputButton.Left) ActivateInputField();
    }

    // Implemented explicitly: the name belongs to the submit event.
    void ISubmitHandler.OnSubmit(BaseEventData eventData) => HandleSubmitKey(eventData);

    /// <summary>Return on the selected field while it is not being edited: starts editing.</summary>
    protected virtual void HandleSubmitKey(BaseEventData eventData)
    {
        if (!_focused) ActivateInputField();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (EngineObject.IsAlive(_textComponent)) _textComponent.SupportRichText = false;
        SetText(_text, sendCallback: false, force: true);
        EnsureCaret();
        UpdateLabel();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        if (EngineObject.IsAlive(_caret)) _caret.SetVerticesDirty();
        base.OnDisable();
    }

    protected internal override void LateUpdate()
    {
        SyncCaretRect();
        if (EngineObject.IsAlive(_textComponent) && _textComponent.RectTransform.Rect.Size != _laidOutSize) _labelDirty = true;
        if (_labelDirty) UpdateLabel();
        if (_focused && !HasSelectedText)
        {
            bool on = BlinkOn;
            if (on != _caretShown)
            {
                _caretShown = on;
                MarkCaretDirty();
            }
        }
    }

    private void SetText(string? value, bool sendCallback, bool force = false)
    {
        value ??= string.Empty;
        if (!force && string.Equals(_text, value, StringComparison.Ordinal)) return;
        string filtered = Filter(value);
        bool changed = !string.Equals(_text, filtered, StringComparison.Ordinal);
        _text = filtered;
        ClampPositions();
        MarkLabelDirty();
        if (changed && sendCallback) _onValueChanged.Invoke(_text);
    }

    /// <summary>What an input field accepts and how it shows it.</summary>
    public enum ContentType
    {
        /// <summary>Any character.</summary>
        Standard = 0,
        /// <summary>Digits, with an optional leading minus.</summary>
        IntegerNumber = 1,
        /// <summary>Digits with at most one decimal point (or comma), with an optional leading minus.</summary>
        DecimalNumber = 2,
        /// <summary>The letters A to Z (either case) and digits.</summary>
        Alphanumeric = 3,
        /// <summary>Any character, shown as asterisks; it cannot be copied or cut.</summary>
        Password = 4,
    }

    /// <summary>Whether an input field holds one line or several, and what Return does.</summary>
    public enum LineType
    {
        /// <summary>One line; Return submits.</summary>
        SingleLine = 0,
        /// <summary>Lines wrap; Return submits.</summary>
        MultiLineSubmit = 1,
        /// <summary>Lines wrap; Return starts a new line.</summary>
        MultiLineNewline = 2,
    }
}
