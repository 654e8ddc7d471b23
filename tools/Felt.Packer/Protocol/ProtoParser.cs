/*
 * Turns the text of one .proto file into a ProtoFile in two passes over the parser's own state.
 * ParseFile walks the token list once with the cursor _at, and its helpers collect messages, enums
 * and the names already taken, recursing into nested types. Resolve runs second because it needs
 * the complete type tables: it turns written type names into full names and the kept default
 * tokens into values, so a field may use a type declared further down. The first problem throws
 * and ends the parse, and Parse makes a new parser for each call.
 */
using System.Globalization;
using Felt.Packer.Resources;

namespace Felt.Packer.Protocol;

/// <summary>
/// Parses the proto2 subset the game uses: syntax, package, options, messages (nested), enums, labelled scalar,
/// message and enum fields with [default] and [packed], reserved ranges and comments. Anything else, and every
/// inconsistency, is a <see cref="ContentException"/> at its line.
/// </summary>
internal sealed class ProtoParser
{
    /// <summary>The scalar types and whether they can be packed.</summary>
    public static readonly IReadOnlyDictionary<string, bool> ScalarTypes = new Dictionary<string, bool>(StringComparer.Ordinal)
    {
        ["double"] = true, ["float"] = true, ["int32"] = true, ["int64"] = true, ["uint32"] = true, ["uint64"] = true,
        ["sint32"] = true, ["sint64"] = true, ["fixed32"] = true, ["fixed64"] = true, ["sfixed32"] = true, ["sfixed64"] = true,
        ["bool"] = true, ["string"] = false, ["bytes"] = false,
    };

    /// <summary>
    /// Equals 2^29 - 1, the highest field number protocol buffers allow. It also bounds the cast to
    /// int in ParseFieldNumber and is what "max" means in a reserved range.
    /// </summary>
    private const int MaxFieldNumber = 536_870_911;

    /// <summary>
    /// As statements these words would be refused anyway, and the set gives them a clearer message.
    /// As field types they must be caught in ParseField, or they would pass as type names until
    /// Resolve.
    /// </summary>
    private static readonly HashSet<string> s_unsupported = new(StringComparer.Ordinal) { "oneof", "map", "group", "extend", "service", "stream", "rpc", "import", "weak", "public" };

    private readonly string _file;
    private readonly List<ProtoToken> _tokens;
    /// <summary>
    /// Index of the next unread token. Next does not move it beyond the last token, and the other
    /// places that advance it have first seen that the current token is a symbol or an identifier.
    /// </summary>
    private int _at;
    private string _package = "";
    private readonly List<ProtoMessage> _messages = [];
    private readonly List<ProtoEnum> _enums = [];
    /// <summary>
    /// Full names already taken, with their lines. Messages, enums and enum values share this
    /// table, so Define also catches a clash between two different kinds.
    /// </summary>
    private readonly Dictionary<string, int> _symbols = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ProtoMessage> _messageTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ProtoEnum> _enumTypes = new(StringComparer.Ordinal);

    private ProtoParser(string text, string file)
    {
        _file = file;
        _tokens = ProtoTokenizer.Tokenize(text, file);
    }

    /// <summary>Parses <paramref name="text"/>, the contents of <paramref name="file"/> (used in errors).</summary>
    public static ProtoFile Parse(string text, string file)
    {
        var parser = new ProtoParser(text, file);
        // The order matters: Resolve looks types up in tables that ParseFile has to finish first.
        parser.ParseFile();
        parser.Resolve();
        return new ProtoFile(file, parser._package, parser._messages, parser._enums);
    }

    private ProtoToken Peek => _tokens[_at];

    /// <summary>
    /// At the last token it returns that token again without moving, so a loop that skips tokens
    /// must test for End itself or it would not finish.
    /// </summary>
    private ProtoToken Next() => _tokens[_at < _tokens.Count - 1 ? _at++ : _at];

    private ContentException Error(ProtoToken at, string reason) => new(_file, at.Line, reason);

    private static string Describe(ProtoToken t) => t.Kind switch
    {
        ProtoTokenKind.End => "the end of the file",
        ProtoTokenKind.String => "a string",
        _ => $"'{t.Text}'",
    };

    private bool IsSymbol(string symbol) => Peek.Kind == ProtoTokenKind.Symbol && Peek.Text == symbol;

    /// <summary>
    /// Moves on only when the symbol matches, so callers use it both as a question and as the step
    /// past the symbol.
    /// </summary>
    private bool TakeSymbol(string symbol)
    {
        if (!IsSymbol(symbol)) return false;
        _at++;
        return true;
    }

    private void Expect(string symbol, string where)
    {
        if (!TakeSymbol(symbol)) throw Error(Peek, $"expected '{symbol}' {where}, found {Describe(Peek)}");
    }

    private ProtoToken ExpectName(string what)
    {
        ProtoToken t = Next();
        // Identifier tokens may contain dots, as qualified type names do. A declared name has to
        // be a single part, so "Hand.Card" is refused here.
        if (t.Kind != ProtoTokenKind.Identifier || t.Text.Contains('.')) throw Error(t, $"expected {what}, found {Describe(t)}");
        return t;
    }

    private void ParseFile()
    {
        bool sawDefinition = false;
        // Cleared at the bottom of the loop, which an empty statement skips, so a stray ";" may
        // still stand before the syntax statement.
        bool first = true;
        while (Peek.Kind != ProtoTokenKind.End)
        {
            ProtoToken t = Next();
            if (t.Kind == ProtoTokenKind.Symbol && t.Text == ";") continue;
            if (t.Kind != ProtoTokenKind.Identifier) throw Error(t, $"expected a declaration, found {Describe(t)}");
            switch (t.Text)
            {
                case "syntax":
                {
                    if (!first) throw Error(t, "'syntax' must be the first statement");
                    Expect("=", "after 'syntax'");
                    ProtoToken value = Next();
                    if (value.Kind != ProtoTokenKind.String) throw Error(value, "expected a string after 'syntax ='");
                    if (value.Text != "proto2") throw Error(value, $"only proto2 is supported, not \"{value.Text}\"");
                    Expect(";", "after the syntax");
                    break;
                }
                case "edition":
                    throw Error(t, "editions are not supported; use syntax = \"proto2\"");
                case "package":
                {
                    if (_package.Length > 0) throw Error(t, "a second package statement");
                    // Full names are built from _package while messages and enums are parsed, so a
                    // later package would leave the earlier names without their prefix.
                    if (sawDefinition) throw Error(t, "the package must come before the first message or enum");
                    ProtoToken name = Next();
                    // A dotted package arrives as one token; these tests refuse empty parts, as in
                    // ".a", "a." and "a..b".
                    if (name.Kind != ProtoTokenKind.Identifier || name.Text.StartsWith('.') || name.Text.EndsWith('.') || name.Text.Contains(".."))
                        throw Error(name, $"expected a package name, found {Describe(name)}");
                    _package = name.Text;
                    Expect(";", "after the package name");
                    break;
                }
                case "option":
                    // The returned name and value are dropped: file options are checked for their
                    // form and have no effect on the result.
                    ParseOption();
                    break;
                case "message":
                    sawDefinition = true;
                    ParseMessage(_package);
                    break;
                case "enum":
                    sawDefinition = true;
                    ParseEnum(_package);
                    break;
                case "import":
                    throw Error(t, "imports are not supported: each .proto file holds all the types it uses");
                default:
                    throw Error(t, s_unsupported.Contains(t.Text) ? $"'{t.Text}' is not supported" : $"unexpected '{t.Text}' at the top level");
            }
            first = false;
        }
    }

    // option NAME = CONSTANT ;   Returns the name and the constant's token.
    private (string Name, ProtoToken Value) ParseOption()
    {
        string name = ParseOptionName();
        Expect("=", "after the option name");
        ProtoToken value = ParseConstant();
        Expect(";", "after the option");
        return (name, value);
    }

    private string ParseOptionName()
    {
        if (TakeSymbol("("))
        {
            ProtoToken custom = Next();
            if (custom.Kind != ProtoTokenKind.Identifier) throw Error(custom, $"expected an option name, found {Describe(custom)}");
            Expect(")", "after the custom option name");
            // What follows the parentheses arrives as an identifier with a leading dot, so
            // "(a.b).c" is read as two names and returned as the same text.
            string rest = Peek.Kind == ProtoTokenKind.Identifier && Peek.Text.StartsWith('.') ? Next().Text : "";
            return "(" + custom.Text + ")" + rest;
        }
        ProtoToken name = Next();
        if (name.Kind != ProtoTokenKind.Identifier) throw Error(name, $"expected an option name, found {Describe(name)}");
        return name.Text;
    }

    // A constant: identifier, string, or a number with an optional sign; the sign is folded into the text.
    private ProtoToken ParseConstant()
    {
        ProtoToken t = Next();
        if (t.Kind == ProtoTokenKind.Symbol && (t.Text == "-" || t.Text == "+"))
        {
            ProtoToken value = Next();
            if (value.Kind != ProtoTokenKind.Number && !(value.Kind == ProtoTokenKind.Identifier && value.Text is "inf" or "nan"))
                throw Error(value, $"expected a number after '{t.Text}', found {Describe(value)}");
            // The token keeps the number's kind and line, and only the text changes: "-" and "5"
            // become "-5", while a plus sign is dropped.
            return value with { Text = (t.Text == "-" ? "-" : "") + value.Text };
        }
        if (t.Kind is ProtoTokenKind.Identifier or ProtoTokenKind.String or ProtoTokenKind.Number) return t;
        // An option value in braces ends here too, since "{" is not among the accepted kinds.
        throw Error(t, $"expected a value, found {Describe(t)}");
    }

    private void Define(string fullName, ProtoToken at)
    {
        // The error is placed at the second definition and names the line of the first.
        if (_symbols.TryGetValue(fullName, out int line)) throw Error(at, $"'{fullName}' is already defined (line {line})");
        _symbols[fullName] = at.Line;
    }

    private static string Join(string scope, string name) => scope.Length == 0 ? name : scope + "." + name;

    private void ParseMessage(string scope)
    {
        ProtoToken name = ExpectName("a message name");
        string fullName = Join(scope, name.Text);
        Define(fullName, name);
        var message = new ProtoMessage(fullName, name.Line);
        // Registered before the body is read, so an outer message stands ahead of its nested ones
        // in the list.
        _messages.Add(message);
        _messageTypes[fullName] = message;
        var reserved = new List<(int From, int To, int Line)>();
        var reservedNames = new Dictionary<string, int>(StringComparer.Ordinal);
        Expect("{", "after the message name");
        while (!TakeSymbol("}"))
        {
            ProtoToken t = Peek;
            // This test is what ends the loop for an unclosed message, because the cursor stays on
            // the End token.
            if (t.Kind == ProtoTokenKind.End) throw Error(t, $"message {name.Text} is not closed with '}}'");
            if (TakeSymbol(";")) continue;
            if (t.Kind != ProtoTokenKind.Identifier) throw Error(t, $"expected a field, found {Describe(t)}");
            // The token has only been peeked at, so each case steps over its keyword before
            // calling a method that starts behind it.
            switch (t.Text)
            {
                case "message": _at++; ParseMessage(fullName); break;
                case "enum": _at++; ParseEnum(fullName); break;
                case "option": _at++; ParseOption(); break;
                case "reserved": _at++; ParseReserved(reserved, reservedNames); break;
                case "extensions":
                    _at++;
                    // The ranges are skipped up to the semicolon without being read. If the file
                    // ends first, the error points back to the keyword.
                    while (!TakeSymbol(";"))
                        if (Next().Kind == ProtoTokenKind.End) throw Error(t, "'extensions' is not closed with ';'");
                    break;
                case "optional" or "required" or "repeated":
                    _at++;
                    message.Fields.Add(ParseField(t.Text));
                    break;
                default:
                    if (s_unsupported.Contains(t.Text)) throw Error(t, $"'{t.Text}' is not supported");
                    throw Error(t, $"a field needs a label (optional, required or repeated), found '{t.Text}'");
            }
        }

        // These checks wait for the closing brace because a reserved statement may follow the
        // fields it concerns. The fields are still in source order here, so a duplicate is
        // reported at the later one.
        var numbers = new Dictionary<int, ProtoField>();
        var names = new Dictionary<string, ProtoField>(StringComparer.Ordinal);
        foreach (ProtoField field in message.Fields)
        {
            if (numbers.TryGetValue(field.Number, out ProtoField? other))
                throw new ContentException(_file, field.Line, $"field number {field.Number} of {fullName} is already used by '{other.Name}'");
            if (names.TryGetValue(field.Name, out other))
                throw new ContentException(_file, field.Line, $"field name '{field.Name}' of {fullName} is already used (line {other.Line})");
            numbers[field.Number] = field;
            names[field.Name] = field;
            foreach (var range in reserved)
                if (field.Number >= range.From && field.Number <= range.To)
                    throw new ContentException(_file, field.Line, $"field number {field.Number} is reserved (line {range.Line})");
            if (reservedNames.TryGetValue(field.Name, out int reservedLine))
                throw new ContentException(_file, field.Line, $"field name '{field.Name}' is reserved (line {reservedLine})");
        }
        // Duplicates have been refused by now, so the numbers are distinct and it does not matter
        // that List.Sort is not stable.
        message.Fields.Sort((a, b) => a.Number.CompareTo(b.Number));
    }

    // reserved 2, 9 to 11, 40 to max;   or   reserved "a", "b";
    private void ParseReserved(List<(int, int, int)> ranges, Dictionary<string, int> names)
    {
        do
        {
            ProtoToken t = Next();
            if (t.Kind == ProtoTokenKind.String)
            {
                names[t.Text] = t.Line;
                // In a do-while loop, continue jumps to the condition, so the comma after the name
                // is still consumed.
                continue;
            }
            int from = ParseFieldNumber(t);
            // A single number is stored as a range of one. Both ends count as reserved: "9 to 11"
            // becomes 9 and 11, and covers 9, 10 and 11.
            int to = from;
            if (Peek.Kind == ProtoTokenKind.Identifier && Peek.Text == "to")
            {
                _at++;
                ProtoToken end = Next();
                to = end.Kind == ProtoTokenKind.Identifier && end.Text == "max" ? MaxFieldNumber : ParseFieldNumber(end);
                if (to < from) throw Error(end, $"reserved range {from} to {to} is empty");
            }
            ranges.Add((from, to, t.Line));
        }
        while (TakeSymbol(","));
        Expect(";", "after the reserved list");
    }

    private int ParseFieldNumber(ProtoToken t)
    {
        // Zero is refused along with numbers above the maximum, so the value fits an int exactly
        // when it is cast.
        if (t.Kind != ProtoTokenKind.Number || !TryParseInteger(t.Text, out ulong value) || value == 0 || value > MaxFieldNumber)
            throw Error(t, $"expected a field number from 1 to {MaxFieldNumber}, found {Describe(t)}");
        return (int)value;
    }

    private ProtoField ParseField(string label)
    {
        ProtoToken type = Next();
        if (type.Kind != ProtoTokenKind.Identifier) throw Error(type, $"expected a field type, found {Describe(type)}");
        if (s_unsupported.Contains(type.Text)) throw Error(type, $"'{type.Text}' fields are not supported");
        ProtoToken name = ExpectName("a field name");
        Expect("=", "after the field name");
        ProtoToken numberToken = Next();
        int number = ParseFieldNumber(numberToken);
        // Tested here and not in ParseFieldNumber, so a reserved range such as "40 to max" may
        // span these numbers.
        if (number is >= 19000 and <= 19999) throw Error(numberToken, $"field numbers 19000 to 19999 are reserved for the protocol buffer implementation");
        var field = new ProtoField(name.Text, number, label, type.Text, name.Line);
        if (TakeSymbol("["))
        {
            do
            {
                ProtoToken at = Peek;
                string option = ParseOptionName();
                Expect("=", "after the field option name");
                if (option == "default")
                {
                    if (field.DefaultTokens is not null) throw Error(at, "a second default");
                    // The raw tokens are kept because the field's type may not be declared yet.
                    // ParseConstant only checks the form and moves the cursor; its folded token is
                    // ignored, so "-5" stays two tokens, which DefaultValue relies on.
                    int start = _at;
                    ParseConstant();
                    field.DefaultTokens = _tokens.GetRange(start, _at - start);
                }
                else
                {
                    // Options other than default and packed must be well formed but are otherwise
                    // ignored.
                    ProtoToken value = ParseConstant();
                    if (option == "packed")
                    {
                        if (value.Text is not ("true" or "false")) throw Error(value, "packed is true or false");
                        field.Packed = value.Text == "true";
                    }
                }
            }
            while (TakeSymbol(","));
            Expect("]", "after the field options");
        }
        Expect(";", "after the field");
        return field;
    }

    private void ParseEnum(string scope)
    {
        ProtoToken name = ExpectName("an enum name");
        string fullName = Join(scope, name.Text);
        Define(fullName, name);
        var e = new ProtoEnum(fullName, name.Line);
        _enums.Add(e);
        _enumTypes[fullName] = e;
        bool allowAlias = false;
        var numbers = new Dictionary<int, (string Name, int Line)>();
        Expect("{", "after the enum name");
        while (!TakeSymbol("}"))
        {
            ProtoToken t = Next();
            if (t.Kind == ProtoTokenKind.End) throw Error(t, $"enum {name.Text} is not closed with '}}'");
            if (t.Kind == ProtoTokenKind.Symbol && t.Text == ";") continue;
            if (t.Kind != ProtoTokenKind.Identifier || t.Text.Contains('.')) throw Error(t, $"expected an enum value, found {Describe(t)}");
            // Options and reserved lists are recognised before value names, so neither word can
            // name an enum value.
            if (t.Text == "option")
            {
                var (option, setting) = ParseOption();
                if (option == "allow_alias") allowAlias = setting.Text == "true";
                continue;
            }
            if (t.Text == "reserved")
            {
                while (!TakeSymbol(";"))
                    if (Next().Kind == ProtoTokenKind.End) throw Error(t, "'reserved' is not closed with ';'");
                continue;
            }
            Expect("=", "after the enum value name");
            // The minus sign is a token of its own, so the magnitude is parsed without a sign and
            // its limit depends on this flag.
            bool negative = TakeSymbol("-");
            ProtoToken number = Next();
            if (number.Kind != ProtoTokenKind.Number || !TryParseInteger(number.Text, out ulong magnitude)
                || magnitude > (negative ? 2147483648UL : int.MaxValue))
                throw Error(number, $"expected an enum number (a 32-bit integer), found {Describe(number)}");
            // Negating as a long leaves room for the lowest value: 2147483648 becomes -2147483648,
            // which fits an int although its magnitude does not.
            int value = negative ? (int)-(long)magnitude : (int)magnitude;
            if (TakeSymbol("["))
            {
                do
                {
                    ParseOptionName();
                    Expect("=", "after the option name");
                    ParseConstant();
                }
                while (TakeSymbol(","));
                Expect("]", "after the value options");
            }
            Expect(";", "after the enum value");
            // Enum values live in the enum's enclosing scope, like C++ enumerators.
            Define(Join(scope, t.Text), t);
            if (numbers.TryGetValue(value, out var other) && !allowAlias)
                throw Error(t, $"{t.Text} has the number {value} of {other.Name} (line {other.Line}); set option allow_alias = true to allow it");
            // TryAdd keeps the first value with a number, so with aliases the table still names
            // the one declared first.
            numbers.TryAdd(value, (t.Text, t.Line));
            e.Values.Add(KeyValuePair.Create(t.Text, value));
        }
        if (e.Values.Count == 0) throw Error(name, $"enum {name.Text} has no values");
    }

    // Field types to full names, and defaults to values, once every type is known.
    private void Resolve()
    {
        foreach (ProtoMessage message in _messages)
        {
            foreach (ProtoField field in message.Fields)
            {
                // Scalar names are tried first, so a type declared under a scalar's name is not
                // found by its bare name.
                if (ScalarTypes.TryGetValue(field.TypeName, out bool packable))
                {
                    if (field.Packed && !packable) throw new ContentException(_file, field.Line, $"{field.TypeName} fields cannot be packed");
                }
                else
                {
                    // The search starts inside the message itself, so its own nested types win
                    // over types of the same name further out.
                    string full = Lookup(field.TypeName, message.FullName)
                        ?? throw new ContentException(_file, field.Line, $"unknown type '{field.TypeName}'");
                    field.ResolvedName = full;
                    // Define refuses a second use of a full name, so no name is in both tables,
                    // and a type that is not a message must be an enum.
                    field.Type = _messageTypes.ContainsKey(full) ? "message" : "enum";
                    if (field.Packed && field.Type == "message") throw new ContentException(_file, field.Line, "message fields cannot be packed");
                }
                if (field.Packed && field.Label != "repeated") throw new ContentException(_file, field.Line, "only repeated fields can be packed");
                // Comes after the type is settled, because DefaultValue chooses its rules by
                // field.Type and needs ResolvedName for enums.
                if (field.DefaultTokens is { } tokens)
                {
                    if (field.Label == "repeated") throw new ContentException(_file, field.Line, "repeated fields cannot have a default");
                    if (field.Type == "message") throw new ContentException(_file, field.Line, "message fields cannot have a default");
                    field.Default = DefaultValue(field, tokens);
                }
            }
        }
    }

    // Relative names are searched from the innermost scope outward; a leading '.' means a full name.
    private string? Lookup(string name, string scope)
    {
        if (name.StartsWith('.')) return IsType(name[1..]) ? name[1..] : null;
        // For "Card" in scope "devserver.Hand" the candidates are "devserver.Hand.Card",
        // "devserver.Card" and "Card". The empty scope is tried before giving up, so types without
        // a package are found as well.
        for (string current = scope; ; )
        {
            string candidate = Join(current, name);
            if (IsType(candidate)) return candidate;
            if (current.Length == 0) return null;
            int dot = current.LastIndexOf('.');
            current = dot < 0 ? "" : current[..dot];
        }
    }

    private bool IsType(string fullName) => _messageTypes.ContainsKey(fullName) || _enumTypes.ContainsKey(fullName);

    private object DefaultValue(ProtoField field, IReadOnlyList<ProtoToken> tokens)
    {
        // The kept tokens are the value alone or a sign and the value. A plus sign leaves negative
        // false and has no other effect on a number.
        ProtoToken value = tokens[^1];
        bool negative = tokens.Count == 2 && tokens[0].Text == "-";
        string text = (negative ? "-" : "") + value.Text;
        ContentException Bad(string why) => new(_file, value.Line, $"default {(value.Kind == ProtoTokenKind.String ? "\"" + value.Text + "\"" : text)} {why}");

        switch (field.Type)
        {
            case "string" or "bytes":
                if (value.Kind != ProtoTokenKind.String) throw Bad($"is not a string for {field.Type} field '{field.Name}'");
                return value.Text;
            case "bool":
                if (value.Kind != ProtoTokenKind.Identifier || value.Text is not ("true" or "false")) throw Bad($"is not true or false for bool field '{field.Name}'");
                return value.Text == "true";
            case "float" or "double":
                if (value.Kind == ProtoTokenKind.Identifier && value.Text is "inf" or "nan")
                    return value.Text == "nan" ? double.NaN : negative ? double.NegativeInfinity : double.PositiveInfinity;
                if (value.Kind != ProtoTokenKind.Number) throw Bad($"is not a number for {field.Type} field '{field.Name}'");
                // Whole numbers go through the integer reader first. Text such as "0.5" or "1e3",
                // or an integer too long for 64 bits, fails there and is read as a double below.
                if (TryParseInteger(value.Text, out ulong whole)) return negative ? -(double)whole : whole;
                if (!double.TryParse(value.Text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double d))
                    throw Bad($"is not a number for {field.Type} field '{field.Name}'");
                // Rounds to single precision before widening back, so a float default of 0.1 is
                // stored as about 0.100000001490116.
                if (field.Type == "float") d = (float)d;
                return negative ? -d : d;
            case "enum":
            {
                ProtoEnum e = _enumTypes[field.ResolvedName!];
                // The name must stand alone, so a signed word does not match even if a value has
                // that name. The number is returned as a long, like integer defaults.
                foreach (var pair in e.Values)
                    if (tokens.Count == 1 && value.Kind == ProtoTokenKind.Identifier && pair.Key == value.Text) return (long)pair.Value;
                throw Bad($"is not a value of {e.FullName}");
            }
            default:
            {
                if (value.Kind != ProtoTokenKind.Number || !TryParseInteger(value.Text, out ulong magnitude))
                    throw Bad($"is not an integer for {field.Type} field '{field.Name}'");
                bool unsigned = field.Type is "uint32" or "uint64" or "fixed32" or "fixed64";
                bool wide = field.Type.EndsWith("64", StringComparison.Ordinal);
                if (unsigned && negative && magnitude != 0) throw Bad($"is negative for {field.Type} field '{field.Name}'");
                // The limit applies to the magnitude, so a negative signed value may go one
                // further: int32 allows 2147483648 with a minus sign and 2147483647 without.
                ulong limit = unsigned ? (wide ? ulong.MaxValue : uint.MaxValue) : negative ? (wide ? 1UL << 63 : 1UL << 31) : (wide ? (ulong)long.MaxValue : int.MaxValue);
                if (magnitude > limit) throw Bad($"is out of range for {field.Type} field '{field.Name}'");
                // Unchecked keeps the bit pattern where a long has no room: the largest uint64 is
                // returned as -1, and a magnitude of 2^63 with a minus sign becomes long.MinValue.
                return negative ? unchecked(-(long)magnitude) : unchecked((long)magnitude);
            }
        }
    }

    // Decimal, 0x hexadecimal or 0 octal, as protoc reads integers.
    private static bool TryParseInteger(string text, out ulong value)
    {
        // The prefix is cut off because the hexadecimal style does not accept it; "0x" with no
        // digits behind it is refused.
        if (text.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
            return ulong.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value) && text.Length > 2;
        // A lone "0" is left to the decimal branch. In "017" the digits give 1 and then 1 * 8 + 7
        // = 15.
        if (text.Length > 1 && text[0] == '0')
        {
            value = 0;
            foreach (char c in text.AsSpan(1))
            {
                // Multiplying by 8 shifts three bits out, so a value above ulong.MaxValue >> 3
                // would overflow. The digits 8 and 9 and a decimal point also end the read here,
                // which sends "0.5" back to the caller as no integer.
                if (c is < '0' or > '7' || value > (ulong.MaxValue >> 3)) return false;
                value = value * 8 + (ulong)(c - '0');
            }
            return true;
        }
        // With no styles allowed, signs, spaces and separators are refused, and a number beyond 64
        // bits returns false instead of wrapping.
        return ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}
