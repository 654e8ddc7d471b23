/*
 * Starts downloads from a Lua script against a server with scripted answers, then checks both what
 * the listener was told and what is on disk. Partial data lives in a side file, the target path
 * plus ".temp", and may reach the target only when the body is whole. RunDownload is the shared
 * path: it starts the download, pumps until the listener has reported, and returns the Lua table
 * the listener filled. A last theory checks the separate web read that writes straight to a named
 * file.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Tests.Net;
using Felt.Framework.Update;
using Felt.Lua;

namespace Felt.Framework.Tests.Update;

/// <summary>Downloads run from scripts against servers that answer wrongly: nothing on disk is lost or corrupted.</summary>
public sealed class MisbehavingServerTests : IDisposable
{
    /// <summary>
    /// The cast wraps at 256 and 13 is odd, so the pattern repeats only every 256 bytes. Data
    /// joined at a wrong offset, such as 0 in place of 400, therefore differs from the expected
    /// file.
    /// </summary>
    private static readonly byte[] s_file = [.. Enumerable.Range(0, 1000).Select(i => (byte)(i * 13 + 5))];

    private readonly NetFixture _fx = new();
    /// <summary>
    /// Forward slashes matter because the path is pasted into a Lua string literal, where a
    /// backslash starts an escape.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "felt-misbehave-" + Guid.NewGuid().ToString("N")).Replace('\\', '/');
    private readonly string _target;

    public MisbehavingServerTests()
    {
        _target = _root + "/sub/data.bin";
        Directory.CreateDirectory(_root + "/sub");
        _fx.Lua.SetGlobal("mgr", _fx.Managers.AddComponent<ResumeDownMgr>());
    }

    public void Dispose()
    {
        // The fixture goes first so that downloads are torn down before their folder is deleted. A
        // folder that still cannot be removed does not fail the test.
        _fx.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Both ends are inclusive, as in an HTTP Content-Range: Part(400, 799) is 400 bytes.
    /// </summary>
    private static byte[] Part(long from, long to) => s_file[(int)from..(int)(to + 1)];

    /// <summary>
    /// Tests state the length by hand so that it can disagree with the body, as when 600 is
    /// announced and 400 bytes are sent.
    /// </summary>
    private static string Length(long n) => "Content-Length: " + n.ToString(CultureInfo.InvariantCulture);

    // The script a game would run: start the download, keep what the listener saw.
    private LuaTable RunDownload(string url)
    {
        // With two dollar signs only double braces interpolate, so the single braces stay Lua. The
        // table is a global because the C# side fetches it afterwards and reads the fields the
        // listener sets.
        _fx.Lua.DoString($$"""
            got = {}
            local h = mgr:StartDown("{{url}}", "{{_target}}")
            h:RegComplete(function(code, d, t)
                got.code = code; got.done = d; got.total = t; got.complete = h.IsComplete
                -- A retry made from the listener must resume where the first stream really ended.
                local again = ResumeDownHandler.New("{{_target}}")
                got.resumeAt = again.DownedLength
                again:OnDispose()
            end)
            """);
        var got = (LuaTable)_fx.Lua.GetGlobal("got")!;
        Assert.True(_fx.Pump(() => got["code"] is not null), "the download did not end");
        return got;
    }

    public static TheoryData<string> Cases => ["whole file as 206", "206 longer than its range", "416 side file whole", "416 side file too long", "206 cut short"];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_wrong_answer_never_leaves_a_wrong_target(string name)
    {
        // 400 correct bytes make the download ask from byte 400. The oversized side file has 1200
        // bytes, more than the 1000 the server reports as the total.
        File.WriteAllBytes(_target + ".temp", name == "416 side file too long" ? new byte[1200] : Part(0, 399));
        using var server = new ScriptedHttpServer(_ => name switch
        {
            // Asked for bytes=400-: the whole file comes back labelled as a part.
            "whole file as 206" => ScriptedHttpServer.Answer("206 Partial Content", s_file, "Content-Range: bytes 0-999/1000", Length(1000)),
            // The right range, but more bytes than the file holds after it.
            "206 longer than its range" => ScriptedHttpServer.Answer("206 Partial Content", [.. Part(400, 999), .. new byte[100]], "Content-Range: bytes 400-999/1000", Length(700)),
            "416 side file whole" or "416 side file too long" => ScriptedHttpServer.Answer("416 Range Not Satisfiable", [], "Content-Range: bytes */1000", Length(0)),
            // 400 more bytes, then the connection breaks.
            _ => ScriptedHttpServer.Answer("206 Partial Content", Part(400, 799), "Content-Range: bytes 400-999/1000", Length(600)),
        });
        // Replaces the 400-byte seed with the complete file. It must happen before RunDownload,
        // since the side file's length decides where the request starts.
        if (name == "416 side file whole") File.WriteAllBytes(_target + ".temp", s_file);

        LuaTable got = RunDownload(server.Url);
        // These two cases can still end well: one body holds the file from byte 0, and one side
        // file is already complete. Comparing with the whole pattern also shows that the old 400
        // bytes were not left in front of the new body.
        bool whole = name is "whole file as 206" or "416 side file whole";
        Assert.Equal(whole, got["complete"]);
        if (whole) Assert.Equal(s_file, File.ReadAllBytes(_target));
        else Assert.False(File.Exists(_target), "a wrong body was moved onto the target");
        switch (name)
        {
            case "206 longer than its range":
            case "416 side file too long":
                // Dropped: the retry made by the listener starts again from nothing.
                Assert.Equal(0L, got["resumeAt"]);
                break;
            case "206 cut short":
                // 400 bytes held plus 400 received make 800 of 1000. They are correct as far as
                // they go, so they stay in the side file and a retry goes on from 800.
                Assert.Equal(Part(0, 799), File.ReadAllBytes(_target + ".temp"));
                Assert.Equal(800L, got["done"]);
                Assert.Equal(800L, got["resumeAt"]);
                break;
        }
    }

    [Fact]
    public void A_body_without_a_length_that_ends_early_is_not_reported_complete()
    {
        // No length header is sent, so the total stays 0 and nothing proves that the 400 bytes are
        // the whole file. Status 200 alone must not count as complete.
        using var server = new ScriptedHttpServer(_ => ScriptedHttpServer.Answer("200 OK", Part(0, 399)));
        LuaTable got = RunDownload(server.Url);
        Assert.Equal(200L, got["code"]);
        Assert.Equal(false, got["complete"]);
        Assert.Equal(0L, got["total"]);
        Assert.Equal(400L, got["done"]);
    }

    [Theory]
    [InlineData("404")]
    [InlineData("unreachable")]
    public void A_failed_web_read_leaves_the_existing_file_as_it_was(string failure)
    {
        string file = _root + "/avatar.png";
        File.WriteAllText(file, "the picture shown so far");
        using var server = new ScriptedHttpServer(_ => ScriptedHttpServer.Answer("404 Not Found", "no such file"u8.ToArray(), Length(12)));
        // Port 1 on loopback stands for a host that refuses the connection; the scripted server is
        // then left unused. In both cases the routine must still finish, or the pump below fails.
        string url = failure == "404" ? server.Url : "http://127.0.0.1:1/files/avatar.png";
        var runner = _fx.Managers.AddComponent<RoutineRunner>();
        bool done = false;
        runner.Run(Utils.ReadByteOfFileByWWW(url, file), () => done = true);
        Assert.True(_fx.Pump(() => done));
        Assert.Equal("the picture shown so far", File.ReadAllText(file));

        // A read that works still replaces it.
        File.WriteAllBytes(_root + "/new.png", Encoding.ASCII.GetBytes("new picture"));
        // Without this reset the next pump would return at once, and the file would be read before
        // the second routine had replaced it.
        done = false;
        runner.Run(Utils.ReadByteOfFileByWWW("file://" + _root + "/new.png", file), () => done = true);
        Assert.True(_fx.Pump(() => done));
        Assert.Equal("new picture", File.ReadAllText(file));
    }

    private sealed class RoutineRunner : Behaviour
    {
        public void Run(IEnumerator routine, Action done) => StartRoutine(Then(routine, done));

        /// <summary>
        /// Yielding the inner routine suspends this one until the inner has ended, so done runs
        /// only after its file work.
        /// </summary>
        private static IEnumerator Then(IEnumerator routine, Action done)
        {
            yield return routine;
            done();
        }
    }
}
