using System.Globalization;
using Felt.Engine.Platform;

namespace Felt.Framework.Core;

public partial class Utils
{
    /// <summary>
    /// Chip arithmetic on decimal texts: "+", "-", "*" or "/". Unsigned 64-bit integers (wrapping) unless an operand
    /// holds "."; then floating point. A missing operand gives "-1", an unparsable one the empty text.
    /// </summary>
    public static string OperationChips(string? operatorStr, string? num1, string? num2)
    {
        if (operatorStr is null || num1 is null || num2 is null)
        {
            Log.Info("传递过来的计算参数不正确");
            return "-1";
        }
        return num1.Contains('.', StringComparison.Ordinal) || num2.Contains('.', StringComparison.Ordinal)
            ? OperationChipsOfDecimal(operatorStr, num1, num2)
            : OperationChipsOfInt(operatorStr, num1, num2);
    }

    /// <summary>The integer form of <see cref="OperationChips"/>: modulo 2^64, quotient toward zero, division by zero gives 0.</summary>
    public static string OperationChipsOfInt(string? operatorStr, string? num1, string? num2)
    {
        if (!TryParseChips(num1, out ulong a) || !TryParseChips(num2, out ulong b)) return string.Empty;
        ulong result = operatorStr switch
        {
            "+" => unchecked(a + b),
            "-" => unchecked(a - b),
            "*" => unchecked(a * b),
            "/" => b == 0 ? 0 : a / b,
            _ => 0,
        };
        return result.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The decimal form of <see cref="OperationChips"/>: floating point, at most 15 significant digits.</summary>
    public static string OperationChipsOfDecimal(string? operatorStr, string? num1, string? num2)
    {
        if (!TryParseDecimal(num1, out double a) || !TryParseDecimal(num2, out double b)) return string.Empty;
        double result = operatorStr switch
        {
            "+" => a + b,
            "-" => a - b,
            "*" => a * b,
            "/" => a / b,
            _ => 0,
        };
        return DecimalText(result);
    }

    /// <summary>−1, 0 or 1 by the numeric order of two chip texts; 0 for anything that does not compare.</summary>
    public static int CompareChips(string? num1, string? num2)
    {
        if (num1 is null || num2 is null)
        {
            Log.Info("传递过来的比较参数不正确");
            return 0;
        }
        if (TryParseChips(num1, out ulong a) && TryParseChips(num2, out ulong b)) return a.CompareTo(b);
        if (!num1.Contains('.', StringComparison.Ordinal) && !num2.Contains('.', StringComparison.Ordinal)) return 0;
        if (TryParseDecimal(num1, out double x) && TryParseDecimal(num2, out double y)) return Math.Sign(x.CompareTo(y));
        return 0;
    }

    /// <summary>True exactly when both parse as unsigned 64-bit integers and num1 is greater.</summary>
    public static bool CompareUInt(string? num1, string? num2) =>
        TryParseChips(num1, out ulong a) && TryParseChips(num2, out ulong b) && a > b;

    private static bool TryParseChips(string? text, out ulong value) =>
        ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static bool TryParseDecimal(string? text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    // Infinity and not-a-number keep the invariant names ("Infinity", "-Infinity", "NaN").
    private static string DecimalText(double value) => value.ToString("G15", CultureInfo.InvariantCulture);
}
