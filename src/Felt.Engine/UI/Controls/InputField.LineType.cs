namespace Felt.Engine.UI.Controls;

public partial class InputField
{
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
