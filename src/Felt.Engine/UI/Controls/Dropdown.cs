using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;
using UIText = Felt.Engine.UI.Graphics.Text;

namespace Felt.Engine.UI.Controls;

/// <summary>
/// A choice among <see cref="Options"/>: the caption shows the chosen one (<see cref="Value"/>); a click or submit
/// opens a list made from <see cref="Template"/>, one item per option, drawn above everything else. Picking an
/// item chooses it and closes the list; a click anywhere outside the list, or Escape, closes it without a change.
/// <see cref="OnValueChanged"/> reports the index of every new choice.
/// </summary>
public partial class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    [SerializeField] private RectTransform? _template;
    [SerializeField] private UIText? _captionText;
    [SerializeField] private Image? _captionImage;
    [SerializeField] private UIText? _itemText;
    [SerializeField] private Image? _itemImage;
    [SerializeField] private int _value;
    [SerializeField] private List<OptionData> _options = new();
    [SerializeField] private UIEvent<int> _onValueChanged = new();

    /// <summary>The list's pattern, kept inactive: a rectangle holding a content rectangle with one item (a toggle, see <see cref="DropdownItem"/>).</summary>
    public RectTransform? Template
    {
        get => _template;
        set => _template = value;
    }

    /// <summary>Shows the chosen option's text.</summary>
    public UIText? CaptionText
    {
        get => _captionText;
        set { _captionText = value; RefreshShownValue(); }
    }

    /// <summary>Shows the chosen option's image (hidden when it has none).</summary>
    public Image? CaptionImage
    {
        get => _captionImage;
        set { _captionImage = value; RefreshShownValue(); }
    }

    /// <summary>The text of the template's item that shows each option's text.</summary>
    public UIText? ItemText
    {
        get => _itemText;
        set => _itemText = value;
    }

    /// <summary>The image of the template's item that shows each option's image.</summary>
    public Image? ItemImage
    {
        get => _itemImage;
        set => _itemImage = value;
    }

    /// <summary>The options, in list order. After changing the list itself call <see cref="RefreshShownValue"/>.</summary>
    public List<OptionData> Options
    {
        get => _options;
        set
        {
            _options = value ?? new List<OptionData>();
            RefreshShownValue();
        }
    }

    /// <summary>The index of the chosen option, kept inside the options; setting it raises <see cref="OnValueChanged"/> on a change.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, sendCallback: true);
    }

    /// <summary>Raised with the index of every new choice.</summary>
    public UIEvent<int> OnValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Chooses an option without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int input) => Set(input, sendCallback: false);

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        OptionData? data = _options.Count > 0 ? _options[Math.Clamp(_value, 0, _options.Count - 1)] : null;
        if (EngineObject.IsAlive(_captionText)) _captionText.Value = data?.Text ?? string.Empty;
        if (EngineObject.IsAlive(_captionImage))
        {
            _captionImage.Sprite = data?.Image;
            _captionImage.Enabled = EngineObject.IsAlive(data?.Image);
        }
    }

    /// <summary>Adds options with these texts.</summary>
    public void AddOptions(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (string text in texts) _options.Add(new OptionData(text));
        RefreshShownValue();
    }

    /// <summary>Adds options with these images.</summary>
    public void AddOptions(IEnumerable<Sprite> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        foreach (Sprite image in images) _options.Add(new OptionData(image));
        RefreshShownValue();
    }

    /// <summary>Adds these options.</summary>
    public void AddOptions(IEnumerable<OptionData> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>Removes every option; the value goes back to 0.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerEventData.InputButton.Left) Show();
    }

    /// <inheritdoc/>
    public virtual void OnSubmit(BaseEventData eventData) => Show();

    /// <inheritdoc/>
    public virtual void OnCancel(BaseEventData eventData) => Hide();

    protected internal override void Awake()
    {
        base.Awake();
        if (EngineObject.IsAlive(_template)) _template.SceneObject.SetActive(false);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        CloseList(reselect: false);
        base.OnDisable();
    }

    private void Set(int input, bool sendCallback)
    {
        if (_options.Count == 0) return;
        int value = Math.Clamp(input, 0, _options.Count - 1);
        if (value == _value) return;
        _value = value;
        RefreshShownValue();
        if (sendCallback) _onValueChanged.Invoke(value);
    }

    /// <summary>One choice of a dropdown: a text and an optional image.</summary>
    [Serializable]
    public class OptionData
    {
        [SerializeField] private string _text = string.Empty;
        [SerializeField] private Sprite? _image;

        /// <summary>An option without text or image.</summary>
        public OptionData() { }

        /// <summary>An option with a text and, optionally, an image.</summary>
        public OptionData(string text, Sprite? image = null)
        {
            _text = text ?? string.Empty;
            _image = image;
        }

        /// <summary>An option with only an image.</summary>
        public OptionData(Sprite image) => _image = image;

        /// <summary>The text shown for the option.</summary>
        public string Text
        {
            get => _text;
            set => _text = value ?? string.Empty;
        }

        /// <summary>The image shown for the option, or null.</summary>
        public Sprite? Image
        {
            get => _image;
            set => _image = value;
        }

        public override string ToString() => _text;
    }
}
