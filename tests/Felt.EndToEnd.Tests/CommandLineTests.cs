/*
 * Checks how command lines become ClientOptions, and which exit code and error text a refused one
 * gives. The tests go through Parse, which captures the error text, except the address test, which
 * calls ServerAddress.TryParse directly. The live reload test goes one step further and applies
 * the parsed options through ClientApp. Null options mean there is nothing to run, with code 2 for
 * a mistake and 0 for help.
 */
using Felt.Client;

namespace Felt.EndToEnd.Tests;

public sealed class CommandLineTests
{
    private static (ClientOptions? Options, int Code, string Error) Parse(params string[] args)
    {
        // Only the error writer is kept; what goes to the other writer is dropped.
        var error = new StringWriter();
        (ClientOptions? options, int code) = ClientCommandLine.Parse(args, new StringWriter(), error);
        return (options, code, error.ToString());
    }

    [Fact]
    public void All_options_are_read()
    {
        var (o, code, _) = Parse("--data", "d", "--persistent", "p", "--headless", "--frames", "5", "--fps", "30",
            "--screenshot", "s.png", "--editor", "--server", "example.org:7000", "--scene", "lobby", "--verbose");
        Assert.Equal(0, code);
        // The whole object is compared by value, so an option that changed without being asked for
        // fails too.
        Assert.Equal(new ClientOptions
        {
            DataPath = "d",
            PersistentPath = "p",
            Headless = true,
            Frames = 5,
            Fps = 30,
            ScreenshotPath = "s.png",
            Editor = true,
            Server = new ServerAddress("example.org", 7000),
            Scene = "lobby",
            Verbose = true,
        }, o);
    }

    [Fact]
    public void Several_servers_are_read_in_order()
    {
        // The first address becomes Server and the others MoreServers, in the order given. The
        // space after the comma is dropped, and so are the brackets: "[::1]:7001" gives host "::1"
        // and port 7001.
        var (o, code, _) = Parse("--server", "a.example:7000, [::1]:7001,b.example:7002");
        Assert.Equal(0, code);
        Assert.Equal(new ServerAddress("a.example", 7000), o!.Server);
        Assert.Equal([new ServerAddress("::1", 7001), new ServerAddress("b.example", 7002)], o.MoreServers);
    }

    [Fact]
    public void Defaults()
    {
        var (o, _, _) = Parse();
        Assert.Equal(new ClientOptions(), o);
        // Comparing with a new ClientOptions passes whatever the defaults are; these two lines pin
        // the actual values.
        Assert.Equal(60, o!.Fps);
        Assert.Null(o.Frames);
    }

    /// <summary>
    /// Covers unknown options, missing or out-of-range values, stray arguments, a recording that
    /// does not exist and options that exclude each other. One bad entry refuses a whole server
    /// list: the trailing comma in "a.example:7000," leaves an empty one, and "b.example" lacks a
    /// port.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-1")]
    [InlineData("--fps", "0")]
    [InlineData("--server", "nohost")]
    [InlineData("--server", "host:0")]
    [InlineData("--server", "host:70000")]
    [InlineData("--server", "a.example:7000,")]
    [InlineData("--server", "a.example:7000,b.example")]
    [InlineData("--frames")]
    [InlineData("extra")]
    [InlineData("--replay", "/no/such/recording.feltrec")]
    [InlineData("--record", "a.feltrec", "--replay", "a.feltrec")]
    [InlineData("--watch", "--no-watch")]
    public void Mistakes_print_the_usage_and_exit_2(params string[] args)
    {
        var (o, code, error) = Parse(args);
        Assert.Null(o);
        Assert.Equal(2, code);
        Assert.Contains("Usage:", error);
    }

    // A value of the wrong kind is said in words, first, before the usage; never as the parser's type name.
    [Theory]
    [InlineData("--frames abc", "--frames needs a whole number, not 'abc'.")]
    [InlineData("--fps 2.5", "--fps needs a whole number, not '2.5'.")]
    [InlineData("--tables ten", "--tables needs a whole number, not 'ten'.")]
    [InlineData("--publish-rate fast", "--publish-rate needs a whole number, not 'fast'.")]
    public void Bad_numbers_are_worded_for_a_person(string args, string first)
    {
        // Splitting at the space gives separate arguments, so "--frames abc" arrives as "--frames"
        // and "abc".
        var (o, code, error) = Parse(args.Split(' '));
        Assert.Null(o);
        Assert.Equal(2, code);
        // Where lines end in \r\n, splitting at \n leaves the \r behind, hence the trim.
        Assert.Equal(first, error.Split('\n')[0].TrimEnd('\r'));
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Numbers_given_and_defaulted_are_read()
    {
        var (o, _, _) = Parse("--frames", "7", "--publish-rate", "100");
        Assert.NotNull(o);
        // Frames and PublishRate come from the arguments; Fps and Tables were not given and keep
        // their defaults.
        Assert.Equal((7, 60, 100, ClientOptions.DefaultTables), (o.Frames, o.Fps, o.PublishRate, o.Tables));
    }

    // Live reload: on by default from the source tree, off for packaged data (--data) unless --watch asks, off with --no-watch.
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--no-watch" }, false)]
    [InlineData(new[] { "--data", "packaged" }, false)]
    [InlineData(new[] { "--data", "packaged", "--watch" }, true)]
    public void Live_reload_follows_the_source_tree_and_the_options(string[] args, bool watches)
    {
        var (o, code, _) = Parse(args);
        Assert.Equal(0, code);
        Assert.True(ClientApp.ConfigureLiveReload(o!));
        // ConfigureLiveReload leaves its result in this static member, so it must run first; null
        // means live reload is off.
        string? folder = Felt.Framework.Boot.LiveReload.GameFolder;
        Assert.Equal(watches, folder is not null);
        // Finding lua/main.lua shows that the folder really holds the game's source.
        if (watches) Assert.True(File.Exists(Path.Combine(folder!, "lua", "main.lua")));
    }

    /// <summary>
    /// Ports 1 and 65535 are the ends of the accepted range; 0 and 70000 are among the mistakes
    /// above.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:7000", "127.0.0.1", 7000)]
    [InlineData("[::1]:65535", "::1", 65535)]
    [InlineData("game.local:1", "game.local", 1)]
    public void Server_addresses(string text, string host, int port) =>
        Assert.Equal(new ServerAddress(host, port), ServerAddress.TryParse(text));

    [Fact]
    public void Help_exits_0()
    {
        var (o, code, _) = Parse("--help");
        // Code 0 alone does not mean there are options to run with: a caller has to check for null
        // as well.
        Assert.Null(o);
        Assert.Equal(0, code);
    }
}
