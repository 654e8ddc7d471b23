using System.Globalization;

namespace Felt.Framework.Core;

public partial class Utils
{
    /// <summary>n shifted left by c mod 32.</summary>
    public static int BitLshift(int n, int c) => n << (c & 31);

    /// <summary>n shifted right by c mod 32, sign-extending.</summary>
    public static int BitRshift(int n, int c) => n >> (c & 31);

    public static int Inv(int n) => ~n;

    public static int BitAnd(int l, int r) => l & r;

    public static int BitOr(int l, int r) => l | r;

    public static int BitXor(int l, int r) => l ^ r;

    public static int StrBitLshift(string n, int c) => BitLshift(StrBitToInt32(n), c);

    public static int StrBitRshift(string n, int c) => BitRshift(StrBitToInt32(n), c);

    public static int StrBitAnd(string l, string r) => StrBitToInt32(l) & StrBitToInt32(r);

    public static int StrBitOr(string l, string r) => StrBitToInt32(l) | StrBitToInt32(r);

    public static int StrBitXor(string l, string r) => StrBitToInt32(l) ^ StrBitToInt32(r);

    /// <summary>
    /// The value of a text of at most 32 binary digits; 32 digits beginning with 1 give a negative value.
    /// Anything else raises <see cref="FormatException"/> (or <see cref="ArgumentNullException"/>).
    /// </summary>
    public static int StrBitToInt32(string l)
    {
        ArgumentNullException.ThrowIfNull(l);
        if (l.Length is 0 or > 32) throw new FormatException($"'{l}' is not a text of 1 to 32 binary digits.");
        uint value = 0;
        foreach (char c in l)
        {
            if (c is not ('0' or '1')) throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"'{l}' is not a text of binary digits."));
            value = (value << 1) | (uint)(c - '0');
        }
        return unchecked((int)value);
    }

    /// <summary>The low 32 bits of a 64-bit integer, as signed.</summary>
    public static int LongToInt(long num) => unchecked((int)num);
}
