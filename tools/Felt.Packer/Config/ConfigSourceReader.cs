/*
 * Turns YAML or CSV text into the same list of map cells, so that the message builder need not
 * know the source format. ReadYaml walks the node tree through Cell, while ReadCsv first lets
 * SplitCsv cut the text into records and then pairs each cell with its column's field name. Values
 * stay text here; types are applied later. Cells keep their source line for error messages.
 */
using System.Text;
using Felt.Packer.Resources;
using YamlDotNet.RepresentationModel;

namespace Felt.Packer.Config;

/// <summary>
/// Reads a table's rows from YAML (a list of maps of field → value) or CSV (a header row of field names, then one
/// row per line; an empty cell leaves the field unset; a repeated field's cell is its values separated by "|").
/// </summary>
internal static class ConfigSourceReader
{
    /// <summary>The separator of a repeated field's values in a CSV cell.</summary>
    public const char RepeatedSeparator = '|';

    /// <summary>The rows of a YAML table, each a map cell; throws <see cref="ContentException"/>.</summary>
    public static List<ConfigCell> ReadYaml(string yaml, string file)
    {
        YamlNode? root = YamlContent.LoadRoot(yaml, file);
        // An empty document is a table without rows, not an error.
        if (root is null || YamlContent.IsNull(root)) return [];
        if (root is not YamlSequenceNode rows) throw new ContentException(file, YamlContent.LineOf(root), "a table is a list of rows (maps of field names to values)");
        var result = new List<ConfigCell>();
        foreach (YamlNode row in rows.Children)
        {
            if (row is not YamlMappingNode) throw new ContentException(file, YamlContent.LineOf(row), "a row is a map of field names to values");
            result.Add(Cell(row, file));
        }
        return result;
    }

    /// <summary>
    /// Recurses through lists and maps, so a row may hold nested structures that CSV cannot
    /// express. Only scalars become text, and a scalar without a value becomes empty text.
    /// </summary>
    private static ConfigCell Cell(YamlNode node, string file) => node switch
    {
        YamlScalarNode scalar => ConfigCell.Scalar(scalar.Value ?? "", YamlContent.LineOf(node)),
        YamlSequenceNode list => ConfigCell.Sequence(list.Children.Select(c => Cell(c, file)).ToList(), YamlContent.LineOf(node)),
        YamlMappingNode map => ConfigCell.Map(map.Children.Select(kv => (YamlContent.Key(kv.Key, file), Cell(kv.Value, file))).ToList(), YamlContent.LineOf(node)),
        _ => throw new ContentException(file, YamlContent.LineOf(node), "aliases are not supported in tables"),
    };

    /// <summary>The rows of a CSV table (RFC 4180 quoting; a quoted cell may span lines), each a map cell.</summary>
    public static List<ConfigCell> ReadCsv(string csv, string file)
    {
        List<(int Line, List<string> Cells)> records = SplitCsv(csv, file);
        // Drops blank lines and lines such as ",,", so the header is the first record with any
        // content. Line numbers were stored before this and stay correct.
        records.RemoveAll(r => r.Cells.All(c => c.Length == 0));
        if (records.Count == 0) return [];
        var (headerLine, header) = records[0];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < header.Count; i++)
        {
            // Trimmed before the duplicate check, so "id" and " id" count as the same column. Data
            // cells are not trimmed here.
            header[i] = header[i].Trim();
            if (header[i].Length == 0) throw new ContentException(file, headerLine, $"column {i + 1} has no field name");
            if (!seen.Add(header[i])) throw new ContentException(file, headerLine, $"field '{header[i]}' has two columns");
        }
        var rows = new List<ConfigCell>();
        foreach (var (line, cells) in records.Skip(1))
        {
            // A shorter row is fine and leaves its last fields unset. Under the header "a,b" the
            // row "1,2," has three cells and is refused.
            if (cells.Count > header.Count) throw new ContentException(file, line, $"the row has {cells.Count} cells, the header {header.Count}");
            var fields = new List<(string, ConfigCell)>();
            // An empty cell adds no field, whether quoted or not, so a required field left empty
            // is reported later as missing. A cell of spaces is kept.
            for (int i = 0; i < cells.Count; i++)
                if (cells[i].Length > 0) fields.Add((header[i], ConfigCell.Scalar(cells[i], line)));
            rows.Add(ConfigCell.Map(fields, line));
        }
        return rows;
    }

    /// <summary>
    /// Reads the text character by character. The quoted flag means the position is inside quotes;
    /// wasQuoted means the current cell had an opening quote, and it stays set after the closing
    /// one until the cell ends.
    /// </summary>
    private static List<(int, List<string>)> SplitCsv(string text, string file)
    {
        var records = new List<(int, List<string>)>();
        var cells = new List<string>();
        var cell = new StringBuilder();
        int line = 1, recordLine = 1;
        bool quoted = false, wasQuoted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                if (c == '"')
                {
                    // A doubled quote stands for one quote character, and the extra step skips its
                    // second half: "a""b" in the source gives a"b.
                    if (i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                    else quoted = false;
                }
                else
                {
                    // Line breaks inside quotes belong to the cell but still count, so later
                    // records report their true line.
                    if (c == '\n') line++;
                    cell.Append(c);
                }
                continue;
            }
            switch (c)
            {
                // A quote opens a cell only as its first character; after a space or any other
                // text it is an error.
                case '"' when cell.Length == 0 && !wasQuoted:
                    quoted = wasQuoted = true;
                    break;
                case '"':
                    throw new ContentException(file, line, "a quote inside an unquoted cell (quote the whole cell and double the quote)");
                case ',':
                    cells.Add(cell.ToString());
                    cell.Clear();
                    wasQuoted = false;
                    break;
                // Dropped outside quotes, so CRLF and LF files read alike; inside quotes it stays
                // in the cell.
                case '\r':
                    break;
                case '\n':
                    cells.Add(cell.ToString());
                    records.Add((recordLine, cells));
                    // A new list is needed because the stored record holds the old one; clearing
                    // it would empty that record.
                    cells = [];
                    cell.Clear();
                    wasQuoted = false;
                    recordLine = ++line;
                    break;
                default:
                    if (wasQuoted) throw new ContentException(file, line, "text after a quoted cell");
                    cell.Append(c);
                    break;
            }
        }
        // Names the line where the record starts, since an unclosed quote swallows everything up
        // to the end of the text.
        if (quoted) throw new ContentException(file, recordLine, "a quoted cell is not closed");
        // Adds a last record that has no line break after it. When the text ends with a line break
        // all three conditions are false and no empty record appears.
        if (cell.Length > 0 || cells.Count > 0 || wasQuoted)
        {
            cells.Add(cell.ToString());
            records.Add((recordLine, cells));
        }
        return records;
    }
}
