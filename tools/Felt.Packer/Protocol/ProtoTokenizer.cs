/*
 * Turns the text of a .proto file into a flat token list in one forward pass over a single index.
 * Tokenize skips whitespace and comments, lets the next character choose the kind of token, and
 * hands quoted strings to ReadString, which moves the same index past the closing quote. A
 * successful result ends with one End token, so a reader has a definite place to stop. Input that
 * fits no rule raises a ContentException with the file and line, and no partial list is returned.
 */
using System.Text;
using Felt.Packer.Resources;

namespace Felt.Packer.Protocol;

/// <summary>Splits a .proto file into tokens, skipping whitespace and comments.</summary>
internal static class ProtoTokenizer
{
    public static List<ProtoToken> Tokenize(string text, string file)
    {
        var tokens = new List<ProtoToken>();
        int i = 0, line = 1;
        while (true)
        {
            // Whitespace and comments.
            while (i < text.Length)
            {
                char c = text[i];
                // Only '\n' advances the line, so "\r\n" counts once: the '\r' is skipped as plain
                // whitespace.
                if (c == '\n') { line++; i++; }
                else if (char.IsWhiteSpace(c)) i++;
                else if (c == '/' && i + 1 < text.Length && text[i + 1] == '/')
                {
                    while (i < text.Length && text[i] != '\n') i++;
                }
                else if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
                {
                    // The opening line is kept because line goes on counting inside the comment,
                    // and an unterminated comment is reported where it began.
                    int start = line;
                    i += 2;
                    while (i < text.Length && !(text[i] == '*' && i + 1 < text.Length && text[i + 1] == '/'))
                    {
                        if (text[i] == '\n') line++;
                        i++;
                    }
                    if (i >= text.Length) throw new ContentException(file, start, "unterminated comment");
                    i += 2;
                }
                else break;
            }
            if (i >= text.Length)
            {
                tokens.Add(new ProtoToken(ProtoTokenKind.End, "end of file", line));
                return tokens;
            }

            char first = text[i];
            int begin = i;
            // A leading dot belongs to a name only before a letter or underscore: ".pkg.Msg" is
            // one Identifier, ".5" is a Number, and a lone "." ends in the error branch.
            if (char.IsAsciiLetter(first) || first == '_' || (first == '.' && i + 1 < text.Length && (char.IsAsciiLetter(text[i + 1]) || text[i + 1] == '_')))
            {
                i++;
                while (i < text.Length && (char.IsAsciiLetterOrDigit(text[i]) || text[i] == '_' || text[i] == '.')) i++;
                tokens.Add(new ProtoToken(ProtoTokenKind.Identifier, text[begin..i], line));
            }
            else if (char.IsAsciiDigit(first) || (first == '.' && i + 1 < text.Length && char.IsAsciiDigit(text[i + 1])))
            {
                i++;
                // A sign joins the number only right after an exponent letter: "1e-5" is one
                // token, "1-5" is three. In "0x1E+2" the E is a hexadecimal digit, so the prefix
                // test splits it into 0x1E, + and 2. The form of the number is not checked here.
                while (i < text.Length && (char.IsAsciiLetterOrDigit(text[i]) || text[i] == '.'
                    || ((text[i] == '+' || text[i] == '-') && (text[i - 1] == 'e' || text[i - 1] == 'E') && !text[begin..i].StartsWith("0x", StringComparison.OrdinalIgnoreCase))))
                    i++;
                tokens.Add(new ProtoToken(ProtoTokenKind.Number, text[begin..i], line));
            }
            else if (first == '"' || first == '\'')
            {
                tokens.Add(new ProtoToken(ProtoTokenKind.String, ReadString(text, ref i, line, file), line));
            }
            else if ("{}[]()<>=;,-+:".Contains(first))
            {
                i++;
                tokens.Add(new ProtoToken(ProtoTokenKind.Symbol, first.ToString(), line));
            }
            else
            {
                throw new ContentException(file, line, $"unexpected character '{first}'");
            }
        }
    }

    // A quoted string with C-style escapes; its UTF-8 bytes, one char per byte (bytes defaults need not be text).
    private static string ReadString(string text, ref int i, int line, string file)
    {
        // On entry i must be at the opening quote; on return it is just past the closing one.
        char quote = text[i++];
        var bytes = new List<byte>();
        Span<byte> utf8 = stackalloc byte[4];
        while (true)
        {
            // A raw newline ends the string with an error, so a string never spans lines and
            // Tokenize's line count stays right.
            if (i >= text.Length || text[i] == '\n') throw new ContentException(file, line, "unterminated string");
            char c = text[i++];
            if (c == quote) break;
            if (c != '\\')
            {
                // A surrogate pair is joined into one code point before encoding, which takes up
                // to four bytes. "é" becomes the two bytes C3 A9, hence two chars in the token.
                int count = new Rune(char.IsSurrogate(c) && i < text.Length ? char.ConvertToUtf32(c, text[i++]) : c).EncodeToUtf8(utf8);
                for (int k = 0; k < count; k++) bytes.Add(utf8[k]);
                continue;
            }
            if (i >= text.Length) throw new ContentException(file, line, "unterminated string");
            char e = text[i++];
            switch (e)
            {
                case 'n': bytes.Add((byte)'\n'); break;
                case 'r': bytes.Add((byte)'\r'); break;
                case 't': bytes.Add((byte)'\t'); break;
                case 'a': bytes.Add(7); break;
                case 'b': bytes.Add(8); break;
                case 'f': bytes.Add(12); break;
                case 'v': bytes.Add(11); break;
                case '\\': case '\'': case '"': case '?': bytes.Add((byte)e); break;
                case 'x' or 'X':
                {
                    int value = 0, digits = 0;
                    // At most two digits are taken: "\x414" is the byte 41 followed by the
                    // character '4'.
                    while (digits < 2 && i < text.Length && char.IsAsciiHexDigit(text[i])) { value = value * 16 + Convert.ToInt32(text[i++].ToString(), 16); digits++; }
                    if (digits == 0) throw new ContentException(file, line, "\\x needs a hexadecimal digit");
                    bytes.Add((byte)value);
                    break;
                }
                case >= '0' and <= '7':
                {
                    // The first digit is already consumed as e, so the count starts at 1. "\101"
                    // runs 1, 8, 65, the letter A; "\400" would be 256, which no byte holds.
                    int value = e - '0', digits = 1;
                    while (digits < 3 && i < text.Length && text[i] is >= '0' and <= '7') { value = value * 8 + (text[i++] - '0'); digits++; }
                    if (value > 255) throw new ContentException(file, line, "octal escape above \\377");
                    bytes.Add((byte)value);
                    break;
                }
                default:
                    throw new ContentException(file, line, $"unknown escape '\\{e}'");
            }
        }
        // Latin-1 maps each byte 0 to 255 to the char of the same value, so encoding the text as
        // Latin-1 again restores the exact bytes.
        return Encoding.Latin1.GetString(bytes.ToArray());
    }
}
