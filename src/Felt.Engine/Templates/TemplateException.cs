namespace Felt.Engine.Templates;

/// <summary>
/// A template or scene file that cannot be loaded: where (file, line, column), which field if any, and why.
/// The message reads like "ui/login.prefab.yaml:12:9: field 'Color' of ScreenQuad: cannot read 'blue' as Color".
/// </summary>
public sealed class TemplateException : Exception
{
    /// <summary>Creates an error at a place in a file; line and column are 1-based, 0 when unknown.</summary>
    public TemplateException(string fileName, int line, int column, string reason, string? component = null, string? field = null, Exception? inner = null)
        : base(Format(fileName, line, column, reason, component, field), inner)
    {
        FileName = fileName;
        Line = line;
        Column = column;
        Reason = reason;
        Component = component;
        Field = field;
    }

    /// <summary>The file name the loader was given.</summary>
    public string FileName { get; }

    /// <summary>1-based line of the offending node, 0 when the error is about the whole file.</summary>
    public int Line { get; }

    /// <summary>1-based column of the offending node, 0 when unknown.</summary>
    public int Column { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Reason { get; }

    /// <summary>The component (or transform) type whose field is being read, if any.</summary>
    public string? Component { get; }

    /// <summary>The field path being read ("Color", "Items[2].Name"), if any.</summary>
    public string? Field { get; }

    private static string Format(string fileName, int line, int column, string reason, string? component, string? field)
    {
        string where = line > 0 ? $"{fileName}:{line}:{column}" : fileName;
        string what = field is null ? "" : component is null ? $"field '{field}': " : $"field '{field}' of {component}: ";
        return $"{where}: {what}{reason}";
    }
}
