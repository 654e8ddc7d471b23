using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Felt.Server.Extras;

namespace Felt.Server.Tests;

/// <summary>The published folder with range requests, and the crash-report intake.</summary>
public sealed class ServerExtrasTests : IAsyncLifetime
{
    private readonly TempFolder _data = new();
    private readonly TempFolder _published = new();
    private readonly HttpClient _client = new();
    private DevServer _server = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_published.Path, "lua"));
        // Byte i holds the value i, so a slice reveals its own offset: a range from 40 must start
        // with the value 40.
        await File.WriteAllBytesAsync(Path.Combine(_published.Path, "lua", "a.assetpack"), [.. Enumerable.Range(0, 100).Select(i => (byte)i)]);
        _server = await DevServer.StartAsync(new DevServerOptions { DataFolder = _data.Path, PublishFolder = _published.Path });
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        // The server stops before its two folders are released, so it is no longer running on top
        // of them.
        await _server.DisposeAsync();
        _data.Dispose();
        _published.Dispose();
    }

    /// <summary>
    /// Valid offsets are 0 to 99: starting at 99 leaves one byte, and 100 is the first offset past
    /// the end. A null sends no Range header at all.
    /// </summary>
    [Theory]
    [InlineData(null, HttpStatusCode.OK, 0, 100)]
    [InlineData(40L, HttpStatusCode.PartialContent, 40, 60)]
    [InlineData(99L, HttpStatusCode.PartialContent, 99, 1)]
    [InlineData(100L, HttpStatusCode.RequestedRangeNotSatisfiable, 0, 0)]
    public async Task Published_files_answer_range_requests(long? from, HttpStatusCode status, int first, int length)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, _server.PublishUrl + "lua/a.assetpack");
        // The null end makes the range open, as in "bytes=40-", so the server must send everything
        // up to the end of the asset.
        if (from is { } f) request.Headers.Range = new RangeHeaderValue(f, null);
        using HttpResponseMessage answer = await _client.SendAsync(request);
        Assert.Equal(status, answer.StatusCode);
        byte[] body = await answer.Content.ReadAsByteArrayAsync();
        if (status == HttpStatusCode.RequestedRangeNotSatisfiable) return;
        Assert.Equal(Enumerable.Range(first, length).Select(i => (byte)i), body);
        // The server records the path relative to the publish URL together with the Range text it
        // received.
        Assert.Contains(("lua/a.assetpack", from is null ? "" : $"bytes={from}-"), _server.Extras.PublishedRequests);
    }

    /// <summary>
    /// HttpClient resolves a plain "../" before sending, while "%2F" stays encoded in the path, so
    /// the two forms reach the server differently.
    /// </summary>
    [Theory]
    [InlineData("lua/none.assetpack")]
    [InlineData("../felt-dev.db")]
    [InlineData("..%2Ffelt-dev.db")]
    public async Task Nothing_outside_the_published_files_is_served(string path)
    {
        using HttpResponseMessage answer = await _client.GetAsync(_server.PublishUrl + path);
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }

    [Fact]
    public async Task A_gzip_envelope_with_the_key_is_kept_and_listed()
    {
        // The item header must announce the UTF-8 byte count of the event after it, so the zero is
        // replaced by the computed length.
        string envelope = "{\"event_id\":\"abc\"}\n{\"type\":\"event\",\"length\":0}\n".Replace("\"length\":0", "\"length\":" + Encoding.UTF8.GetByteCount(Event), StringComparison.Ordinal) + Event + "\n";
        using var gz = new MemoryStream();
        // Disposing the GZipStream writes the last compressed data, so it must happen before
        // ToArray; leaveOpen keeps the memory stream usable afterwards.
        using (var zip = new GZipStream(gz, CompressionLevel.Fastest, leaveOpen: true)) zip.Write(Encoding.UTF8.GetBytes(envelope));
        using var content = new ByteArrayContent(gz.ToArray());
        content.Headers.ContentEncoding.Add("gzip");
        content.Headers.Add("X-Sentry-Auth", $"Sentry sentry_version=7, sentry_key={_server.Extras.CrashKey}");
        using HttpResponseMessage answer = await _client.PostAsync($"http://127.0.0.1:{_server.HttpPort}/api/1/envelope/", content);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);

        using JsonDocument list = JsonDocument.Parse(await _client.GetStringAsync($"http://127.0.0.1:{_server.HttpPort}/crash-reports"));
        JsonElement report = Assert.Single(list.RootElement.EnumerateArray());
        // The listed fields come from the event: Message from the exception value, Kind from
        // "exception:" plus its type, and UserId from user.id.
        Assert.Equal("boom", report.GetProperty("Message").GetString());
        Assert.Equal("exception:System.InvalidOperationException", report.GetProperty("Kind").GetString());
        Assert.Equal("7", report.GetProperty("UserId").GetString());
    }

    private const string Event = """{"event_id":"abc","level":"error","user":{"id":"7"},"exception":{"values":[{"type":"System.InvalidOperationException","value":"boom"}]}}""";

    private static string MessageEvent(string message) => $$"""{"event_id":"e","level":"error","message":"{{message}}"}""";

    private async Task<HttpStatusCode> PostEventAsync(DevServer server, string project, string eventJson)
    {
        string envelope = "{}\n{\"type\":\"event\"}\n" + eventJson + "\n";
        using var content = new StringContent(envelope);
        content.Headers.Add("X-Sentry-Auth", $"Sentry sentry_key={server.Extras.CrashKey}");
        using HttpResponseMessage answer = await _client.PostAsync($"http://127.0.0.1:{server.HttpPort}/api/{project}/envelope/", content);
        return answer.StatusCode;
    }

    [Theory]
    [InlineData("2")]
    [InlineData("..%2f..%2fetc")]
    [InlineData("1%2f..")]
    [InlineData("01")]
    public async Task Envelopes_for_another_project_are_refused_and_not_kept(string project)
    {
        Assert.Equal(HttpStatusCode.NotFound, await PostEventAsync(_server, project, MessageEvent("elsewhere")));
        Assert.Equal(HttpStatusCode.OK, await PostEventAsync(_server, "1", MessageEvent("here")));
        CrashReport kept = Assert.Single(await _server.Extras.Crashes.ListAsync());
        Assert.Equal(("1", "here"), (kept.Project, kept.Message));
    }

    [Theory]
    [InlineData(3, 1L << 20, new[] { "m3", "m4", "m5" })]   // the count cap
    [InlineData(100, 2 * 60, new[] { "m4", "m5" })]          // the byte cap: each body is about 50 bytes
    public async Task What_is_kept_is_capped_and_the_oldest_go_first(int maxReports, long maxBytes, string[] kept)
    {
        using var data = new TempFolder();
        await using DevServer server = await DevServer.StartAsync(new DevServerOptions
        {
            DataFolder = data.Path,
            CrashReportProject = "felt",
            MaxCrashReports = maxReports,
            MaxCrashReportBytes = maxBytes,
        });
        Assert.EndsWith("/felt", server.CrashReportDsn, StringComparison.Ordinal);
        for (int i = 1; i <= 5; i++) Assert.Equal(HttpStatusCode.OK, await PostEventAsync(server, "felt", MessageEvent("m" + i)));
        Assert.Equal(HttpStatusCode.NotFound, await PostEventAsync(server, "1", MessageEvent("old default")));
        Assert.Equal(kept, (await server.Extras.Crashes.ListAsync()).Select(r => r.Message));
    }

    [Fact]
    public async Task A_malformed_envelope_is_refused()
    {
        // The item announces 999 bytes but only the two of "{}" follow. The key is the right one,
        // so the refusal comes from the body.
        using var content = new StringContent("{}\n{\"type\":\"event\",\"length\":999}\n{}");
        content.Headers.Add("X-Sentry-Auth", $"Sentry sentry_key={_server.Extras.CrashKey}");
        using HttpResponseMessage answer = await _client.PostAsync($"http://127.0.0.1:{_server.HttpPort}/api/1/envelope/", content);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        // A refused envelope must leave no partial report behind.
        Assert.Empty(await _server.Extras.Crashes.ListAsync());
    }

    // An envelope of one event and the given attachments (file name, bytes), posted with the key.
    private async Task<HttpStatusCode> PostAsync(params (string Name, byte[] Bytes)[] files)
    {
        using var body = new MemoryStream();
        void Line(string text) => body.Write(Encoding.UTF8.GetBytes(text + "\n"));
        Line("{\"event_id\":\"abc\"}");
        Line("{\"type\":\"event\",\"length\":" + Encoding.UTF8.GetByteCount(Event) + "}");
        Line(Event);
        foreach ((string name, byte[] bytes) in files)
        {
            Line(JsonSerializer.Serialize(new Dictionary<string, object> { ["type"] = "attachment", ["length"] = bytes.Length, ["filename"] = name, ["content_type"] = "application/octet-stream" }));
            body.Write(bytes);
            Line("");
        }
        using var content = new ByteArrayContent(body.ToArray());
        content.Headers.Add("X-Sentry-Auth", $"Sentry sentry_key={_server.Extras.CrashKey}");
        using HttpResponseMessage answer = await _client.PostAsync($"http://127.0.0.1:{_server.HttpPort}/api/1/envelope/", content);
        return answer.StatusCode;
    }

    [Fact]
    public async Task An_attachment_is_kept_with_its_report_listed_and_downloaded_byte_for_byte()
    {
        byte[] recording = [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 7))];
        Assert.Equal(HttpStatusCode.OK, await PostAsync(("session.feltrec", recording), ("notes.txt", "a\nb"u8.ToArray())));

        using JsonDocument list = JsonDocument.Parse(await _client.GetStringAsync($"http://127.0.0.1:{_server.HttpPort}/crash-reports"));
        JsonElement report = Assert.Single(list.RootElement.EnumerateArray());
        Assert.Equal(["notes.txt", "session.feltrec"], report.GetProperty("Attachments").EnumerateArray().Select(e => e.GetString()));
        long id = report.GetProperty("Id").GetInt64();
        using HttpResponseMessage file = await _client.GetAsync($"http://127.0.0.1:{_server.HttpPort}/crash-reports/{id}/attachments/session.feltrec");
        Assert.Equal(HttpStatusCode.OK, file.StatusCode);
        Assert.Equal(recording, await file.Content.ReadAsByteArrayAsync());
        Assert.Equal("attachment", file.Content.Headers.ContentDisposition?.DispositionType);
    }

    [Theory]
    [InlineData("../escape.bin")]
    [InlineData("dir/inner.bin")]
    [InlineData("c:\\x.bin")]
    [InlineData("..")]
    [InlineData("")]
    public async Task An_attachment_named_like_a_path_is_not_kept(string name)
    {
        Assert.Equal(HttpStatusCode.OK, await PostAsync((name, [1, 2, 3])));
        CrashReport report = Assert.Single(await _server.Extras.Crashes.ListAsync());
        Assert.Empty(report.Attachments);
    }

    [Theory]
    [InlineData("1/attachments/none.bin")]
    [InlineData("999/attachments/session.feltrec")]
    [InlineData("1/attachments/..%2Ffelt-crash.db")]
    public async Task A_download_of_a_file_that_is_not_there_is_not_found(string path)
    {
        Assert.Equal(HttpStatusCode.OK, await PostAsync(("session.feltrec", [1, 2, 3])));
        using HttpResponseMessage answer = await _client.GetAsync($"http://127.0.0.1:{_server.HttpPort}/crash-reports/{path}");
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }
}
