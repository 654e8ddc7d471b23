/*
 * Compiles the table sources of one game folder into binary files in two phases. Build first reads
 * and converts every source in memory, collecting errors per file, and goes on to write only when
 * there are none. It then writes the changed tables, deletes stale ones and reports each table.
 * File names link sources to schemas: the part after the prefix, plus "Array", names the message.
 */
using System.Text;
using Felt.Packer.Resources;
using Felt.Protocol;
using Google.Protobuf.Reflection;

namespace Felt.Packer.Config;

/// <summary>
/// Builds the configuration tables: every "cfg_&lt;Name&gt;.yaml" (or .yml, .csv) in a game's "config" folder becomes
/// "dataconfig/cfg_&lt;name&gt;.bytes" (lower case) holding one serialized &lt;Name&gt;Array message. Tables that no
/// longer have a source are deleted. Any error fails the build before anything is written.
/// </summary>
public sealed class ConfigTableBuilder
{
    /// <summary>The source folder of tables inside the game folder.</summary>
    public const string SourceFolderName = "config";

    /// <summary>The folder of the packaged output (and of the cache) that holds the tables.</summary>
    public const string OutputFolderName = "dataconfig";

    /// <summary>Every table's file name starts so.</summary>
    public const string TablePrefix = "cfg_";

    private readonly string _sourceFolder;
    private readonly string _outputFolder;
    private readonly IReadOnlyList<FileDescriptor> _schemas;

    /// <summary>A builder reading DIR/config and writing OUT/dataconfig; the messages come from <paramref name="schemas"/> (default: the protocol's table messages).</summary>
    public ConfigTableBuilder(string sourceFolder, string outputFolder, IReadOnlyList<FileDescriptor>? schemas = null)
    {
        _sourceFolder = sourceFolder;
        _outputFolder = outputFolder;
        _schemas = schemas ?? [DataconfigReflection.Descriptor];
    }

    public ConfigBuildResult Build()
    {
        var errors = new List<BuildError>();
        // Keyed by output file name, which exposes two sources for one table and puts the reports
        // in name order.
        var tables = new SortedDictionary<string, (string File, MessageDescriptor Message, int Rows, byte[] Bytes)>(StringComparer.Ordinal);
        string root = Path.Combine(_sourceFolder, SourceFolderName);
        foreach (string file in Sources(root, _sourceFolder, errors))
        {
            try
            {
                string stem = Path.GetFileNameWithoutExtension(file);
                // The prefix matches in any case, and a file named by the prefix alone is refused
                // because no table name is left.
                if (!stem.StartsWith(TablePrefix, StringComparison.OrdinalIgnoreCase) || stem.Length == TablePrefix.Length)
                    throw new ContentException(file, null, $"a table's file is named {TablePrefix}<Name> after its message <Name>Array");
                string name = stem[TablePrefix.Length..];
                // The file cfg_Item.yaml gives the name "Item" and so the message ItemArray.
                MessageDescriptor message = Find(name + "Array")
                    ?? throw new ContentException(file, null, $"no table message {name}Array (tables: {string.Join(", ", Tables().Select(t => t.Name))})");
                string output = stem.ToLowerInvariant() + ".bytes";
                // Names are compared in lower case, so cfg_Item.yaml and cfg_item.csv clash over
                // cfg_item.bytes. A source enters the dictionary only once it has been built, so
                // one that failed causes no clash.
                if (tables.TryGetValue(output, out var first))
                    throw new ContentException(file, null, $"{output} also comes from {first.File}");
                string text = Utf8(File.ReadAllBytes(file));
                List<ConfigCell> rows = Path.GetExtension(file).Equals(".csv", StringComparison.OrdinalIgnoreCase)
                    ? ConfigSourceReader.ReadCsv(text, file)
                    : ConfigSourceReader.ReadYaml(text, file);
                tables[output] = (file, message, rows.Count, ConfigMessageBuilder.Build(message, rows, file));
            }
            catch (ContentException e)
            {
                // The loop goes on after a faulty file, so one run reports the first fault of
                // each.
                errors.Add(e.ToError());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add(new BuildError(file, null, "cannot read: " + e.Message));
            }
        }
        // Must stay after the loop: the source listing also receives this error list, and nothing
        // may be written or deleted while it holds an entry.
        if (errors.Count > 0) return new ConfigBuildResult(errors, []);

        string outFolder = Path.Combine(_outputFolder, OutputFolderName);
        // Follows the path being handled, so the error below can name it; the folder stands in
        // until the first table.
        string current = outFolder;
        try
        {
            var reports = new List<ConfigTableReport>();
            foreach (var (fileName, table) in tables)
            {
                current = Path.Combine(outFolder, fileName);
                // The returned flag goes into the report, where it feeds the count of written
                // tables.
                bool written = OutputFiles.WriteIfChanged(current, table.Bytes);
                reports.Add(new ConfigTableReport(fileName, table.Message.Name, table.Rows, table.Bytes.Length, written));
            }
            // The folder may be missing when there are no tables. Only files ending in .bytes are
            // candidates for deletion, and those of the current tables are kept.
            if (Directory.Exists(outFolder))
            {
                // The path is assigned before the delete runs, so a failed delete is reported for
                // the right file.
                foreach (string stale in Directory.EnumerateFiles(outFolder, "*.bytes"))
                    if (!tables.ContainsKey(Path.GetFileName(stale))) File.Delete(current = stale);
            }
            return new ConfigBuildResult([], reports);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ConfigBuildResult([new BuildError(current, null, "cannot write: " + e.Message)], []);
        }
    }

    /// <summary>
    /// A table message is a top-level message whose name ends in "Array" and whose field 1 is a
    /// repeated message. Others are invisible to the lookup and to the error text that lists the
    /// tables.
    /// </summary>
    private IEnumerable<MessageDescriptor> Tables() =>
        _schemas.SelectMany(s => s.MessageTypes).Where(m => m.Name.EndsWith("Array", StringComparison.Ordinal) && ConfigMessageBuilder.RowsField(m) is not null);

    /// <summary>
    /// An exact match wins over one that differs only in case, so cfg_item.yaml still finds
    /// ItemArray when no itemArray exists.
    /// </summary>
    private MessageDescriptor? Find(string name) =>
        Tables().FirstOrDefault(m => m.Name == name) ?? Tables().FirstOrDefault(m => m.Name.Equals(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Subfolders are not searched. The ordinal sort makes the order of errors, and which of two
    /// clashing sources counts as first, independent of the file system.
    /// </summary>
    private static IEnumerable<string> Sources(string root, string boundary, List<BuildError> errors) =>
        SourceTree.Files(root, boundary, recurse: false, errors)
            .Select(f => f.Path)
            .Where(f => Path.GetExtension(f).ToLowerInvariant() is ".yaml" or ".yml" or ".csv")
            .Order(StringComparer.Ordinal);

    private static string Utf8(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        // Skips a leading byte order mark, which decoding would keep as a character and so spoil
        // the first CSV field name.
        return new UTF8Encoding(false).GetString(span.StartsWith(Encoding.UTF8.Preamble) ? span[3..] : span);
    }
}
