using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Felt.Engine.Templates;

/// <summary>Parsing of template files into YAML nodes (keeping positions) and of the scalars inside them.</summary>
internal static class YamlText
{
    private const string NullTag = "tag:yaml.org,2002:null";

    /// <summary>The single document of a file; every parse failure becomes a <see cref="TemplateException"/>.</summary>
    public static YamlNode LoadDocument(string yaml, string fileName)
    {
        var parser = new TrackingParser(new Parser(new StringReader(yaml)));
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
        }
        catch (YamlException e)
        {
            Mark at = e.Start.Line > 0 ? e.Start : parser.LastEnd;
            throw new TemplateException(fileName, (int)at.Line, (int)at.Column, $"invalid YAML: {e.Message}", inner: e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            // The scanner reports some malformed input with plain exceptions; place them after the last good event.
            Mark at = parser.LastEnd;
            throw new TemplateException(fileName, (int)at.Line, (int)at.Column, "invalid YAML after this point (check brackets, quotes and indentation)", inner: e);
        }
        if (stream.Documents.Count == 0) throw new TemplateException(fileName, 0, 0, "the file holds no document");
        if (stream.Documents.Count > 1)
        {
            Mark at = stream.Documents[1].RootNode.Start;
            throw new TemplateException(fileName, (int)at.Line, (int)at.Column, "a template file holds exactly one document");
        }
        return stream.Documents[0].RootNode;
    }

    /// <summary>A plain <c>~</c>, <c>null</c> or empty value, or one tagged <c>!!null</c>.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode s && ((s.Tag.IsGlobal && s.Tag.Value == NullTag) ||
            (s.Style == ScalarStyle.Plain && s.Value is null or "" or "~" or "null" or "Null" or "NULL"));

    /// <summary>"'text'", "a list" or "a map", for messages.</summary>
    public static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s when IsNull(s) => "nothing (null)",
        YamlScalarNode s => $"'{Shorten(s.Value ?? "")}'",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a map",
        _ => "an unsupported node",
    };

    public static string Shorten(string text) => text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 37), "...");

    public static bool TryParseBool(string text, out bool value)
    {
        switch (text)
        {
            case "true" or "True" or "TRUE": value = true; return true;
            case "false" or "False" or "FALSE": value = false; return true;
            default: value = false; return false;
        }
    }

    /// <summary>A decimal integer with an optional sign, or hex with "0x".</summary>
    public static bool TryParseInteger(string text, out Int128 value)
    {
        if (text.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
        {
            if (UInt128.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out UInt128 hex) && hex <= (UInt128)Int128.MaxValue)
            {
                value = (Int128)hex;
                return true;
            }
            value = default;
            return false;
        }
        return Int128.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A number in invariant culture, or YAML's .inf, -.inf and .nan.</summary>
    public static bool TryParseDouble(string text, out double value)
    {
        if (TrySpecialFloat(text, out value)) return true;
        bool ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        return ok && (!double.IsInfinity(value) || IsInfinityWord(text));
    }

    public static bool TryParseSingle(string text, out float value)
    {
        if (TrySpecialFloat(text, out double special))
        {
            value = (float)special;
            return true;
        }
        // Text that is too large for a float parses as infinity; that is a typo, not a wish.
        bool ok = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        return ok && (!float.IsInfinity(value) || IsInfinityWord(text));
    }

    private static bool TrySpecialFloat(string text, out double value)
    {
        switch (text)
        {
            case ".inf" or ".Inf" or ".INF" or "+.inf" or "+.Inf" or "+.INF": value = double.PositiveInfinity; return true;
            case "-.inf" or "-.Inf" or "-.INF": value = double.NegativeInfinity; return true;
            case ".nan" or ".NaN" or ".NAN": value = double.NaN; return true;
            default: value = 0; return false;
        }
    }

    private static bool IsInfinityWord(string text)
    {
        string unsigned = text.TrimStart('+', '-');
        return unsigned.Equals("Infinity", StringComparison.OrdinalIgnoreCase) || unsigned == "∞";
    }

    /// <summary>Remembers where the last parsed event ended, to place errors the scanner reports without a position.</summary>
    private sealed class TrackingParser(IParser inner) : IParser
    {
        public Mark LastEnd { get; private set; } = Mark.Empty;

        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            bool more = inner.MoveNext();
            if (inner.Current is not null) LastEnd = inner.Current.End;
            return more;
        }
    }
}
