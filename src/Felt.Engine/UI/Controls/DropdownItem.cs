using Felt.Engine.Scene;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;
using UIText = Felt.Engine.UI.Graphics.Text;

namespace Felt.Engine.UI.Controls;

/// <summary>
/// Marks the item of a dropdown's template and names its parts: the toggle that picks it, the text and image that
/// show the option. The dropdown copies the item once per option when its list opens.
/// </summary>
public class DropdownItem : UIBehaviour, ICancelHandler
{
    [SerializeField] private Toggle? _toggle;
    [SerializeField] private UIText? _text;
    [SerializeField] private Image? _image;

    /// <summary>The toggle a click on the item switches (it is on for the chosen option).</summary>
    public Toggle? Toggle
    {
        get => _toggle;
        set => _toggle = value;
    }

    /// <summary>Shows the option's text.</summary>
    public UIText? Text
    {
        get => _text;
        set => _text = value;
    }

    /// <summary>Shows the option's image.</summary>
    public Image? Image
    {
        get => _image;
        set => _image = value;
    }

    /// <inheritdoc/>
    public virtual void OnCancel(BaseEventData eventData) => GetComponentInParent<Dropdown>()?.Hide();
}
