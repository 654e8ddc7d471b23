namespace Felt.Engine.UI.Controls;

public partial class InputField
{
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
}
