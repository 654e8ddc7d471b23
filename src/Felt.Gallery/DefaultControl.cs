using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;

namespace Felt.Gallery;

/// <summary>
/// A control in its default look, made when the object wakes and filling it: templates place and size the object,
/// the control's own tree (background, label, handles, lists) is the engine's default one. <see cref="Text"/> is the
/// label of a button or toggle, the placeholder of an input field and the text of a label.
/// </summary>
public sealed class DefaultControl : Behaviour
{
    /// <summary>The controls a template can ask for.</summary>
    public enum Kind
    {
        Button,
        Toggle,
        Slider,
        Scrollbar,
        InputField,
        Dropdown,
        ScrollView,
        Text,
        Image,
    }

    [SerializeField] private Kind _kind;
    [SerializeField] private string _text = string.Empty;
    [SerializeField] private Font? _font;
    [SerializeField] private int _fontSize = 14;
    [SerializeField] private bool _vertical;
    [SerializeField] private List<string> _options = [];
    [SerializeField] private Color? _disabledColor;

    /// <summary>Which control is made.</summary>
    public Kind ControlKind { get => _kind; set => _kind = value; }

    /// <summary>The label, placeholder or text.</summary>
    public string Text { get => _text; set => _text = value ?? string.Empty; }

    /// <summary>The labels' font.</summary>
    public Font? Font { get => _font; set => _font = value; }

    /// <summary>The labels' size in canvas units.</summary>
    public int FontSize { get => _fontSize; set => _fontSize = value; }

    /// <summary>A scrollbar runs up and down instead of across.</summary>
    public bool Vertical { get => _vertical; set => _vertical = value; }

    /// <summary>A dropdown's options.</summary>
    public List<string> Options => _options;

    /// <summary>The colour a control that cannot be used shows instead of the default look's (null keeps that).</summary>
    public Color? DisabledColor { get => _disabledColor; set => _disabledColor = value; }

    /// <summary>The control made on waking (a Button, Toggle, Slider … or the Text or Image), or null before.</summary>
    public Component? Control { get; private set; }

    protected override void Awake()
    {
        var resources = DefaultControls.Resources.CreateDefault(_font);
        resources.FontSize = _fontSize;
        Transform parent = Transform;
        Control = _kind switch
        {
            Kind.Button => DefaultControls.CreateButton(resources, _text, parent),
            Kind.Toggle => DefaultControls.CreateToggle(resources, _text, parent),
            Kind.Slider => DefaultControls.CreateSlider(resources, parent),
            Kind.Scrollbar => DefaultControls.CreateScrollbar(resources, parent, _vertical),
            Kind.InputField => DefaultControls.CreateInputField(resources, _text, parent),
            Kind.Dropdown => DefaultControls.CreateDropdown(resources, parent),
            Kind.ScrollView => DefaultControls.CreateScrollView(resources, parent),
            Kind.Text => DefaultControls.CreateText(resources, _text, parent),
            _ => DefaultControls.CreateImage(resources, parent),
        };
        ((RectTransform)Control.Transform).SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        if (Control is Selectable selectable && _disabledColor is { } disabled) selectable.Colors = selectable.Colors with { DisabledColor = disabled };
        if (Control is Dropdown dropdown)
        {
            dropdown.ClearOptions();
            dropdown.AddOptions(_options);
        }
    }
}
