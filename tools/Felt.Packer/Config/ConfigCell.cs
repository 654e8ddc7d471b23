namespace Felt.Packer.Config;

/// <summary>One authored value of a table row: a text, a list of values, or a map of fields (YAML only), with its line.</summary>
internal sealed class ConfigCell
{
    private ConfigCell(int? line, string? text, IReadOnlyList<ConfigCell>? list, IReadOnlyList<(string Field, ConfigCell Value)>? fields)
    {
        Line = line;
        Text = text;
        List = list;
        Fields = fields;
    }

    public int? Line { get; }

    public string? Text { get; }

    public IReadOnlyList<ConfigCell>? List { get; }

    public IReadOnlyList<(string Field, ConfigCell Value)>? Fields { get; }

    public static ConfigCell Scalar(string text, int? line) => new(line, text, null, null);

    public static ConfigCell Sequence(IReadOnlyList<ConfigCell> items, int? line) => new(line, null, items, null);

    public static ConfigCell Map(IReadOnlyList<(string, ConfigCell)> fields, int? line) => new(line, null, null, fields);
}
