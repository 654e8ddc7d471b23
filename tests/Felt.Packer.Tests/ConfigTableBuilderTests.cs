/*
 * Runs ConfigTableBuilder on tables written into a sandbox and parses the resulting bytes with the
 * generated protobuf messages, so the tests check decoded data and not an encoding. A source named
 * cfg_<Name> is built as message <Name>Array into a file with a lower-case name. Build makes a new
 * builder over the same two folders each time, which lets a test run it again after changing the
 * sources. Failures are judged by the file, line and reason of a single error.
 */
using Felt.Packer.Config;
using Felt.Protocol;

namespace Felt.Packer.Tests;

public sealed class ConfigTableBuilderTests : IDisposable
{
    private readonly PackerSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    private string WriteTable(string name, string text) => _sandbox.Write(name, text, Path.Combine(_sandbox.Game, "config"));

    private ConfigBuildResult Build() => new ConfigTableBuilder(_sandbox.Game, _sandbox.Out).Build();

    private byte[] Output(string name) => File.ReadAllBytes(Path.Combine(_sandbox.Out, "dataconfig", name));

    [Fact]
    public void A_csv_word_filter_round_trips_into_DirtyConfArray_under_a_lower_case_name()
    {
        // Mixes both kinds of line ending with a quoted comma, doubled quotes, a blank line and a
        // line break inside quotes. The blank line gives no row, and the quoted break does not end
        // one, so three rows come out.
        WriteTable("cfg_DirtyConf.csv", "WordID,DirtyWord\r\n1,cheat\r\n2,\"bot, \"\"auto\"\"\"\r\n\r\n3,\"two\nlines\"\n");

        ConfigBuildResult result = Build();

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        ConfigTableReport report = Assert.Single(result.Tables);
        Assert.Equal(("cfg_dirtyconf.bytes", "DirtyConfArray", 3), (report.FileName, report.Message, report.Rows));
        DirtyConfArray table = DirtyConfArray.Parser.ParseFrom(Output("cfg_dirtyconf.bytes"));
        Assert.Equal([(1u, "cheat"), (2u, "bot, \"auto\""), (3u, "two\nlines")], table.Items.Select(i => (i.WordID, i.DirtyWord)));
    }

    [Fact]
    public void A_yaml_table_round_trips_with_optional_and_repeated_fields()
    {
        WriteTable("cfg_RoomConf.yaml", "- RoomID: 1\n  Name: Beginners\n  SmallBlind: '1'\n  MinChips: '100'\n- RoomID: 2\n  Name: High\n  SmallBlind: '50.5'\n  MinChips: '10000'\n  Seats: 9\n  Tags: [vip, fast]\n");
        // Ends in .txt, so it must be passed over even though .csv is part of its name; the build
        // has to succeed with it present.
        WriteTable("cfg_RoomConf2.csv.txt", "ignored");

        Assert.True(Build().Succeeded);

        RoomConfArray rooms = RoomConfArray.Parser.ParseFrom(Output("cfg_roomconf.bytes"));
        Assert.Equal(2, rooms.Items.Count);
        // An omitted field must stay unset in the bytes: its presence flag is false although the
        // getter still returns a value.
        Assert.False(rooms.Items[0].HasSeats);
        Assert.Equal(6u, rooms.Items[0].Seats); // the declared default
        Assert.Empty(rooms.Items[0].Tags);
        Assert.Equal(("50.5", 9u), (rooms.Items[1].SmallBlind, rooms.Items[1].Seats));
        Assert.Equal(["vip", "fast"], rooms.Items[1].Tags);
    }

    [Fact]
    public void Csv_repeated_cells_split_on_bars_and_empty_cells_stay_unset()
    {
        // Nothing stands between the two commas under Seats, so the field stays unset and is not
        // parsed as a number, while "a|b" under Tags becomes two values.
        WriteTable("cfg_RoomConf.csv", "RoomID,Name,SmallBlind,MinChips,Seats,Tags\n7,Quick,2,200,,a|b\n");
        Assert.True(Build().Succeeded);
        RoomConf room = Assert.Single(RoomConfArray.Parser.ParseFrom(Output("cfg_roomconf.bytes")).Items);
        Assert.False(room.HasSeats);
        Assert.Equal(["a", "b"], room.Tags);
    }

    [Theory]
    [InlineData("cfg_DirtyConf.yaml", "- WordID: 1\n  DirtyWord: a\n- WordID: 2\n  Word: b\n", 4, "has no field 'Word'")]
    [InlineData("cfg_DirtyConf.yaml", "- WordID: 1\n  DirtyWord: a\n- WordID: -2\n  DirtyWord: b\n", 3, "cannot read '-2' as uint32")]
    [InlineData("cfg_DirtyConf.yaml", "- WordID: 1\n  DirtyWord: a\n- WordID: 2\n", 3, "row 2 lacks the required field 'DirtyWord'")]
    [InlineData("cfg_DirtyConf.yaml", "WordID: 1\n", 1, "a list of rows")]
    [InlineData("cfg_DirtyConf.yaml", "- [1, 2]\n", 1, "a row is a map")]
    [InlineData("cfg_DirtyConf.csv", "WordID,DirtyWord\n1,a\n2\n", 3, "lacks the required field 'DirtyWord'")]
    [InlineData("cfg_DirtyConf.csv", "WordID,DirtyWord\n1,a,extra\n", 2, "the row has 3 cells")]
    [InlineData("cfg_DirtyConf.csv", "WordID,WordID\n", 1, "two columns")]
    [InlineData("cfg_DirtyConf.csv", "WordID,DirtyWord\n1,\"open\n", 2, "not closed")]
    [InlineData("cfg_RoomConf.yaml", "- RoomID: 1\n  Name: a\n  SmallBlind: '1'\n  MinChips: '1'\n  Seats: [1, 2]\n", 5, "takes one uint32 value")]
    [InlineData("cfg_Nothing.yaml", "[]\n", 0, "no table message NothingArray")]
    [InlineData("rooms.yaml", "[]\n", 0, "named cfg_<Name>")]
    public void A_bad_table_fails_with_its_file_and_line(string name, string text, int line, string reason)
    {
        string path = WriteTable(name, text);

        ConfigBuildResult result = Build();

        BuildError error = Assert.Single(result.Errors);
        Assert.Equal((path, line == 0 ? null : (int?)line), (error.File, error.Line));
        Assert.Contains(reason, error.Reason);
        // One bad table is enough to keep the output folder from being created.
        Assert.False(Directory.Exists(Path.Combine(_sandbox.Out, "dataconfig")));
    }

    [Fact]
    public void Two_sources_of_one_table_collide_and_a_table_without_source_is_deleted()
    {
        WriteTable("cfg_DirtyConf.yaml", "- WordID: 1\n  DirtyWord: a\n");
        // Differs from the first source in case and extension, but both would become
        // cfg_dirtyconf.bytes. The error must name this file.
        string second = WriteTable("cfg_dirtyconf.csv", "WordID,DirtyWord\n1,a\n");
        Assert.Equal(second, Assert.Single(Build().Errors).File);

        File.Delete(second);
        Assert.True(Build().Succeeded);
        // The sources have not changed since the build above, so the table is reported but not
        // written again.
        Assert.False(Build().Tables.Single().Written);
        // With its last source gone, the table is not an error; the build succeeds and removes the
        // old output file.
        File.Delete(Path.Combine(_sandbox.Game, "config", "cfg_DirtyConf.yaml"));
        Assert.True(Build().Succeeded);
        Assert.False(File.Exists(Path.Combine(_sandbox.Out, "dataconfig", "cfg_dirtyconf.bytes")));
    }
}
