/*
 * Runs the download manager against a local server that can honour ranges, ignore them, fail or
 * cut the connection. Bytes collect in a side file next to the target, and its length decides the
 * start of the next request. Most tests prepare that side file, set a server switch, call Download
 * and compare the requested ranges, the reported numbers and the files. The last two tests do the
 * same from Lua, once through the manager and once with a handler the script attaches to its own
 * request.
 */
using Felt.Framework.Tests.Net;
using Felt.Framework.Update;
using Felt.Lua;

namespace Felt.Framework.Tests.Update;

/// <summary>Resumable downloads against a real loopback HTTP server.</summary>
public sealed class ResumeDownTests : IDisposable
{
    private readonly NetFixture _fx = new();
    private readonly RangeFileServer _server = new(Pattern(1000));
    private readonly ResumeDownMgr _mgr;
    private readonly string _target;

    public ResumeDownTests()
    {
        _mgr = _fx.Managers.AddComponent<ResumeDownMgr>();
        // Neither the unique folder nor "sub" is created here, so a test that does not create them
        // also checks that the download does. Forward slashes keep the path valid inside a Lua
        // string literal.
        _target = Path.Combine(Path.GetTempPath(), "felt-down-" + Guid.NewGuid().ToString("N"), "sub", "data.bin").Replace('\\', '/');
    }

    public void Dispose()
    {
        // Downloads are stopped before the server and the fixture they use go away.
        _mgr.StopAll();
        _server.Dispose();
        _fx.Dispose();
        // Two steps up from data.bin lead past "sub" to the unique folder. If it was never made,
        // the exception is a kind of IOException and is ignored.
        try { Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(_target))!, recursive: true); } catch (IOException) { }
    }

    private static byte[] Pattern(int n) => [.. Enumerable.Range(0, n).Select(i => (byte)(i * 7 + 3))];

    private sealed record Outcome(List<(long Done, long Total)> Progress, (int Code, long Done, long Total)? End);

    /// <summary>
    /// Throws when the manager refuses the start. The listeners are attached after StartDown has
    /// returned, so they record what is raised while the fixture pumps. A failed download also ends
    /// here, with its own code.
    /// </summary>
    private Outcome Download()
    {
        ResumeDownHandler handler = _mgr.StartDown(_server.Url, _target) ?? throw new InvalidOperationException("not started");
        var progress = new List<(long, long)>();
        (int, long, long)? end = null;
        handler.Progress += (d, t) => progress.Add((d, t));
        handler.Completed += (c, d, t) => end = (c, d, t);
        Assert.True(_fx.Pump(() => end is not null), "the download did not end");
        return new Outcome(progress, end);
    }

    [Fact]
    public void A_new_download_asks_from_byte_zero_and_lands_on_the_target()
    {
        Outcome o = Download();
        // A fresh download sends a range as well, from byte 0, which is why the success code is
        // 206 and not 200.
        Assert.Equal(["bytes=0-"], _server.Ranges);
        Assert.Equal((206, 1000L, 1000L), o.End);
        Assert.All(o.Progress, p => Assert.Equal(1000, p.Total));
        Assert.Equal(1000, o.Progress[^1].Done);
        Assert.Equal(_server.Content, File.ReadAllBytes(_target));
        Assert.False(File.Exists(_target + ".temp"));
        Assert.False(_mgr.IsDownloading(_server.Url));
    }

    [Fact]
    public void A_side_file_is_resumed_from_its_length()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_target)!);
        File.WriteAllBytes(_target + ".temp", _server.Content[..400]);
        Outcome o = Download();
        Assert.Equal(["bytes=400-"], _server.Ranges);
        Assert.Equal((206, 1000L, 1000L), o.End);
        Assert.All(o.Progress, p => Assert.Equal(1000, p.Total));
        // Progress counts the bytes already held, so the first report lies above 400 and the total
        // is the full 1000, not the 600 still to come.
        Assert.True(o.Progress[0].Done > 400);
        Assert.Equal(_server.Content, File.ReadAllBytes(_target));
    }

    [Fact]
    public void A_cut_download_leaves_its_side_file_and_the_next_start_resumes_it()
    {
        _server.CutAfter = 300;
        Outcome first = Download();
        // The server announces 1000 bytes with status 206 and resets after 300. The end code must
        // differ from 206, or a caller would take the cut for success.
        Assert.NotEqual(206, first.End!.Value.Code);
        Assert.False(File.Exists(_target));
        Assert.Equal(_server.Content[..300], File.ReadAllBytes(_target + ".temp"));

        _server.CutAfter = null;
        Outcome second = Download();
        // The queue holds the requests of both downloads; the second starts at 300, the length of
        // the side file left by the first.
        Assert.Equal(["bytes=0-", "bytes=300-"], _server.Ranges);
        Assert.Equal((206, 1000L, 1000L), second.End);
        Assert.Equal(_server.Content, File.ReadAllBytes(_target));
    }

    [Fact]
    public void A_server_that_ignores_the_range_restarts_the_side_file()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_target)!);
        // These 400 bytes differ from the server's content on purpose: had they been kept, the
        // final comparison would fail.
        File.WriteAllBytes(_target + ".temp", new byte[400]);
        _server.IgnoreRange = true;
        Outcome o = Download();
        Assert.Equal(["bytes=400-"], _server.Ranges);
        Assert.Equal((200, 1000L, 1000L), o.End);
        Assert.Equal(_server.Content, File.ReadAllBytes(_target));
    }

    [Fact]
    public void An_error_body_reaches_neither_the_side_file_nor_the_target()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_target)!);
        File.WriteAllBytes(_target + ".temp", _server.Content[..400]);
        _server.ErrorStatus = 404;
        Outcome o = Download();
        // Done is the 400 bytes already held and total is 0. The short error text counts neither
        // as progress nor as file data, so the side file can still be resumed.
        Assert.Equal((404, 400L, 0L), o.End);
        Assert.Empty(o.Progress);
        Assert.False(File.Exists(_target));
        Assert.Equal(_server.Content[..400], File.ReadAllBytes(_target + ".temp"));
    }

    [Fact]
    public void A_second_start_of_a_running_url_is_refused()
    {
        ResumeDownHandler? first = _mgr.StartDown(_server.Url, _target);
        Assert.NotNull(first);
        // The target differs but the URL is the same, so it is the URL that identifies a running
        // download. The single recorded range shows that the refused start sent nothing.
        Assert.Null(_mgr.StartDown(_server.Url, _target + "2"));
        Assert.True(_fx.Pump(() => !_mgr.IsDownloading(_server.Url)));
        Assert.Equal(_server.Content, File.ReadAllBytes(_target));
        Assert.Single(_server.Ranges);
    }

    [Fact]
    public void Scripts_see_the_handler_and_its_listeners()
    {
        _fx.Lua.SetGlobal("mgr", _mgr);
        _fx.Lua.DoString($$"""
            got = {}
            local h = mgr:StartDown("{{_server.Url}}", "{{_target}}")
            got.name = h.FileName
            got.temp = h.FileNameTemp
            h:RegProgress(function(d, t) got.total = t end)
            h:RegComplete(function(code, d, t) got.code = code; got.done = d end)
            """);
        // The table is fetched once and then watched: the listeners write into the same Lua table,
        // so later fields show up through this reference.
        var got = (LuaTable)_fx.Lua.GetGlobal("got")!;
        Assert.True(_fx.Pump(() => got["code"] is not null));
        Assert.Equal(("data.bin", "data.bin.temp"), ((string)got["name"]!, (string)got["temp"]!));
        Assert.Equal((206L, 1000L, 1000L), ((long)got["code"]!, (long)got["done"]!, (long)got["total"]!));
    }

    [Fact]
    public void A_script_attaches_a_handler_to_its_own_request()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_target)!);
        File.WriteAllBytes(_target + ".temp", _server.Content[..250]);
        // Without the manager the script has to pass the end of the request to OnComplete itself,
        // with 0 when there is no response. AttachTo and RegComplete come before Send, so the
        // request goes out with the range from byte 250 and the listener is in place.
        _fx.Lua.DoString($$"""
            got = {}
            local h = ResumeDownHandler.New("{{_target}}")
            local req = HttpRequest.New("{{_server.Url}}", HttpMethods.Get, function(r, rsp) h:OnComplete(rsp and rsp.StatusCode or 0) end)
            h:AttachTo(req)
            h:RegComplete(function(code, d, t) got.code = code; got.done = d; got.total = t end)
            req:Send()
            """);
        var got = (LuaTable)_fx.Lua.GetGlobal("got")!;
        Assert.True(_fx.Pump(() => got["code"] is not null));
        Assert.Equal(["bytes=250-"], _server.Ranges);
        Assert.Equal((206L, 1000L, 1000L), ((long)got["code"]!, (long)got["done"]!, (long)got["total"]!));
        Assert.Equal(_server.Content, File.ReadAllBytes(_target));
    }
}
