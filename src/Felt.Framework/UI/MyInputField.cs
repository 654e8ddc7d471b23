using Felt.Engine.UI.Controls;

namespace Felt.Framework.UI;

/// <summary>The toolkit's input field, whose label scripts can redraw at once.</summary>
public sealed class MyInputField : InputField
{
    public void RefreshLabel() => ForceLabelUpdate();
}
