/*
 * Times two ways of fetching the same in-memory content over loopback HTTP into a file. Setup
 * builds the content, listener, temporary folder, host and download manager once, and ServeAsync
 * then answers requests one after another in the background until Cleanup stops the listener.
 * HttpClientToFile awaits its own reads, whereas ResumeDownMgrToFile starts a download and steps
 * the host until the manager no longer lists the URL. Both return the length of the finished file.
 */
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Update;

namespace Felt.Benchmarks.Platform;

/// <summary>
/// A 16 MiB file over loopback HTTP into a file on disk. The baseline is a plain HttpClient GET copied into a
/// FileStream through a 512 KiB buffer and moved into place; the measured case is <see cref="ResumeDownMgr"/>
/// (range header, side file, every piece handed to the main thread) with frames stepped back to back.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class DownloadBenchmarks
{
    private const int Size = 16 * 1024 * 1024;

    private readonly MemoryLogSink _log = new();
    private IDisposable? _sinks;
    private HttpListener _listener = null!;
    private byte[] _content = null!;
    private string _url = null!;
    private string _folder = null!;
    private HeadlessHost _host = null!;
    private ResumeDownMgr _mgr = null!;
    private HttpClient _client = null!;

    [GlobalSetup]
    public void Setup()
    {
        _sinks = Log.ReplaceSinks(_log);
        LogUtil.logLevel = ELogLevel.Error;
        _content = new byte[Size];
        // The fixed seed gives the same bytes on every run.
        new Random(7).NextBytes(_content);
        int port;
        // Binding to port 0 lets the system pick a free port. The listener prefix needs a concrete
        // number, so the port is read here and released before HttpListener takes it.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        _url = $"http://127.0.0.1:{port}/file.bin";
        _listener = new HttpListener();
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        // Must follow Start: the loop tests IsListening first and would otherwise end at once.
        _ = Task.Run(ServeAsync);
        _folder = Path.Combine(Path.GetTempPath(), "felt-bench-down-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _host = new HeadlessHost();
        _mgr = new SceneObject("down").AddComponent<ResumeDownMgr>();
        _client = new HttpClient();
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping or closing the listener makes the pending wait throw, which is the normal
            // way out of this loop.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
            HttpListenerResponse response = context.Response;
            try
            {
                // The request's Range is not consulted: each answer is 206 with the whole content,
                // which fits downloads that begin at byte 0.
                response.StatusCode = 206;
                response.ContentLength64 = _content.Length;
                await response.OutputStream.WriteAsync(_content);
                response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException) { response.Abort(); }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Dispose();
        _host.Dispose();
        _listener.Stop();
        _listener.Close();
        _sinks?.Dispose();
        // Comes last, after the client and host that work with files in this folder are disposed.
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public async Task<long> HttpClientToFile()
    {
        string target = Path.Combine(_folder, "baseline.bin");
        using var request = new HttpRequestMessage(HttpMethod.Get, _url);
        request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(0, null);
        using HttpResponseMessage answer = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        // The headers-only completion option lets the body stream to disk instead of being
        // buffered in memory first. Both streams close at the end of this block, before the move.
        await using (Stream body = await answer.Content.ReadAsStreamAsync())
        await using (var file = new FileStream(target + ".temp", FileMode.Create, FileAccess.Write, FileShare.Read, 1, useAsync: false))
        {
            // At 512 KiB per read, 16 MiB takes at least 32 reads; the file stream's buffer size
            // of 1 turns off its own buffering, so each read becomes one write.
            byte[] buffer = new byte[ResumeDownHandler.BufferSize];
            int n;
            while ((n = await body.ReadAsync(buffer)) > 0) file.Write(buffer, 0, n);
        }
        File.Move(target + ".temp", target, overwrite: true);
        return new FileInfo(target).Length;
    }

    [Benchmark]
    public long ResumeDownMgrToFile()
    {
        string target = Path.Combine(_folder, "resume.bin");
        // Clears the previous iteration's result; a missing file is not an error.
        File.Delete(target);
        ResumeDownHandler handler = _mgr.StartDown(_url, target) ?? throw new InvalidOperationException("not started");
        // Stays 0 unless Completed fires, so a download that ends without reporting fails the 206
        // check below.
        int code = 0;
        handler.Completed += (c, _, _) => code = c;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (_mgr.IsDownloading(_url))
        {
            // Checked between frames only, so it bounds the loop but cannot interrupt a step.
            if (watch.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the download did not finish");
            _host.Step(1 / 60f);
        }
        if (code != 206) throw new InvalidOperationException("status " + code);
        return new FileInfo(target).Length;
    }
}
