/*
 * Checks how command-line arguments become DevServerOptions: the defaults, explicit values,
 * refused values, and a server really started from the result. Parsing and conversion are separate
 * steps, as Root.Parse collects errors and ToOptions then turns the parse result into options.
 */
using System.CommandLine;
using Felt.Server.Game;

namespace Felt.Server.Tests.Game;

public sealed class ServerCommandLineTests
{
    [Fact]
    public void With_no_options_the_server_opens_its_tables_with_two_bots_at_most_of_them()
    {
        var line = new ServerCommandLine();
        DevServerOptions options = line.ToOptions(line.Root.Parse([]));
        Assert.Equal((2, 225), (options.Bots, options.BotTables));
        Assert.Equal(ServerCommandLine.DefaultTables, options.Game.Tables.Count);
        Assert.Equal(["Low stakes 1", "Middle stakes 2", "High stakes 3", "VIP 4"], options.Game.Tables.Take(4).Select(t => t.Name));
        Assert.Equal((6, 0, (string?)null), (options.Game.Decks, options.TcpPort, options.DataFolder));
        Assert.Equal((4096, 64), (options.MaxConnections, options.MaxConnectionsPerAddress));
    }

    [Fact]
    public void Tables_bots_decks_port_and_data_folder_are_taken_from_the_command_line()
    {
        var line = new ServerCommandLine();
        DevServerOptions options = line.ToOptions(line.Root.Parse(["--tables", "5", "--bots", "0", "--bot-tables", "1", "--decks", "2", "--port", "7000", "--data", "/tmp/felt-x",
            "--max-connections", "9000", "--max-per-address", "8000"]));
        Assert.Equal((5, 0, 1, 2, 7000, "/tmp/felt-x"), (options.Game.Tables.Count, options.Bots, options.BotTables, options.Game.Decks, options.TcpPort, options.DataFolder));
        Assert.Equal((9000, 8000), (options.MaxConnections, options.MaxConnectionsPerAddress));
        // Table ids count up from 1 without gaps; other tests join tables by these ids.
        Assert.Equal([1u, 2u, 3u, 4u, 5u], options.Game.Tables.Select(t => t.Id));
    }

    [Theory]
    [InlineData("--tables", "0")]
    [InlineData("--tables", "1000001")]
    [InlineData("--bot-tables", "-1")]
    [InlineData("--bots", "5")]
    [InlineData("--decks", "9")]
    [InlineData("--port", "70000")]
    [InlineData("--max-connections", "0")]
    [InlineData("--max-per-address", "0")]
    [InlineData("--bind", "not-an-address")]
    public void Values_out_of_range_are_refused(string option, string value)
    {
        // Parse reports a bad value in Errors instead of throwing, so ToOptions is not needed
        // here. Each row passes a single option, so the error can only come from that value.
        ParseResult result = new ServerCommandLine().Root.Parse([option, value]);
        Assert.NotEmpty(result.Errors);
    }

    [Fact]
    public async Task The_default_tables_open_with_bots_seated()
    {
        using var folder = new TempFolder();
        var line = new ServerCommandLine();
        // --bot-tables is left out, so the number of tables with bots follows from --tables: 4
        // tables give 3 with bots, and the fourth stays empty.
        DevServerOptions options = line.ToOptions(line.Root.Parse(["--data", folder.Path, "--tables", "4"]));
        // Declared after the folder, so the server is disposed first and has stopped before its
        // data folder is deleted.
        await using DevServer server = await DevServer.StartAsync(options);
        // Three tables in four have two bots each.
        Assert.Equal([2, 2, 2, 0], server.Game.Tables.Select(t => t.Seats.Count(s => s.Bot)));
        Assert.Equal(GameOptions.MaxSeats, server.Game.Tables[0].Config.Seats);
    }
}
