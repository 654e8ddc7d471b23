/*
 * Records three HTTP requests, two of them to a loopback server, then replays the session with the
 * server gone. Run does the same work in both passes: it takes the recorder or the player as a
 * tape, sends the requests and steps the host until three callbacks have come. Each callback
 * writes a line that starts with the tape's frame, so comparing the two lists checks timing as
 * well as content.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Felt.Engine.Hosting;
using Felt.Engine.Platform.Http;
using Felt.Engine.Replay;
using Felt.Engine.Tests.Platform.Http;

namespace Felt.Engine.Tests.Replay;

public class HttpReplayTests
{
    private static readonly Dictionary<string, string> s_facts = new();

    [Fact]
    public void A_recorded_answer_and_a_failure_come_back_in_their_frames_without_a_server()
    {
        var outcomes = new List<string>();
        byte[] bytes;
        string url;
        using (var server = new LoopbackHttpServer(async c =>
        {
            c.Response.StatusCode = c.Request.Url!.AbsolutePath == "/ok" ? 201 : 404;
            c.Response.Headers["X-Felt"] = "yes";
            byte[] body = Encoding.UTF8.GetBytes("body of " + c.Request.Url.AbsolutePath);
            await c.Response.OutputStream.WriteAsync(body);
        }))
        using (var host = new HeadlessHost())
        {
            // Kept for the replay, which has to send the same addresses after the server is
            // disposed.
            url = server.Url;
            var recorder = new SessionRecorder(s_facts, TimeSpan.FromMinutes(1));
            recorder.Attach(host.Runtime, host.Input);
            Run(host, recorder, url, outcomes);
            bytes = recorder.Snapshot();
        }
        Assert.Equal(3, outcomes.Count);

        // No server now: the same requests get the same outcomes in the same frames.
        var replayed = new List<string>();
        // Disposed by hand rather than by a using, because the divergence is checked once more
        // after shutdown.
        var again = new HeadlessHost();
        SessionPlayer player = SessionPlayer.FromBytes(bytes);
        player.Attach(again.Runtime, again.Input);
        Run(again, player, url, replayed);
        Assert.Equal(outcomes, replayed);
        // Shutting down drains the last frame again: what it already ran is not waited for a second time.
        again.Dispose();
        Assert.Null(player.Divergence);
    }

    private static void Run(HeadlessHost host, SessionTape tape, string url, List<string> outcomes)
    {
        void Done(HttpRequest r, HttpResponse? rsp) =>
            outcomes.Add($"{tape.Frame} {r.Uri.AbsolutePath} {r.State} {rsp?.StatusCode} {rsp?.GetFirstHeaderValue("X-Felt")} {rsp?.DataAsText} {(r.State == HttpRequestStates.Finished ? "" : "failed")}");
        host.Step();
        new HttpRequest(url + "ok", HttpMethods.Get, Done) { IsKeepAlive = false }.Send();
        new HttpRequest(url + "missing", HttpMethods.Get, Done) { IsKeepAlive = false }.Send();
        // Nothing listens on port 1 of loopback: a connection error.
        new HttpRequest("http://127.0.0.1:1/refused", HttpMethods.Get, Done).Send();
        var watch = Stopwatch.StartNew();
        // The time limit and the player's end keep a missing callback from hanging the test; the
        // caller's comparison of outcomes then fails instead.
        while (outcomes.Count < 3 && watch.Elapsed < TimeSpan.FromSeconds(10) && !(tape is SessionPlayer { Finished: true }))
        {
            host.Step();
            Thread.Sleep(1);
        }
    }
}
