using System.Net;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Felt.Server.Extras;

/// <summary>
/// The development server's HTTP extras beside the message endpoint: the crash-report intake
/// ("POST /api/{project}/envelope/", checked against the server's own public key) with a list of what it kept
/// ("GET /crash-reports"), and a published content folder served under "/publish/" with range requests.
/// </summary>
public sealed class ServerExtras
{
    /// <summary>Path under which the published folder is served.</summary>
    public const string PublishPath = "/publish";

    /// <summary>The crash-report project when none is configured.</summary>
    public const string DefaultProject = "1";

    private readonly CrashReportStore _crashes;
    private readonly string? _publishFolder;
    private readonly ILogger _logger;

    public ServerExtras(CrashReportStore crashes, string? publishFolder, ILogger logger, string project = DefaultProject)
    {
        ArgumentException.ThrowIfNullOrEmpty(project);
        Project = project;
        _crashes = crashes;
        _publishFolder = publishFolder is null ? null : Path.GetFullPath(publishFolder);
        _logger = logger;
        CrashKey = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
    }

    /// <summary>The one crash-report project accepted (the DSN's); envelopes for any other are refused.</summary>
    public string Project { get; }

    /// <summary>The public key the crash reporter must present; new at every start.</summary>
    public string CrashKey { get; }

    public CrashReportStore Crashes => _crashes;

    public string? PublishFolder => _publishFolder;

    /// <summary>Every request for a published file, in order: its path below "/publish/" and its Range header ("" when none).</summary>
    public System.Collections.Concurrent.ConcurrentQueue<(string Path, string Range)> PublishedRequests { get; } = new();

    /// <summary>Fault switch: the next response for this published path (for example "lua/lua_logic.assetpack") is cut.</summary>
    public string? CutPublishedPath { get; set; }

    /// <summary>How many body bytes the cut response sends before the connection is reset.</summary>
    public long CutPublishedAfter { get; set; }

    /// <summary>Published files are sent at most this fast (bytes per second); 0 for no limit.</summary>
    public int PublishBytesPerSecond { get; set; }

    public void Map(WebApplication app)
    {
        if (_publishFolder is not null)
        {
            Directory.CreateDirectory(_publishFolder);
            app.Use(ShapePublishedAsync);
            var types = new FileExtensionContentTypeProvider();
            app.UseStaticFiles(new StaticFileOptions
            {
                FileProvider = new PhysicalFileProvider(_publishFolder),
                RequestPath = PublishPath,
                ServeUnknownFileTypes = true,
                DefaultContentType = "application/octet-stream",
                ContentTypeProvider = types,
                OnPrepareResponse = c => c.Context.Response.Headers.CacheControl = "no-cache",
            });
        }
        app.MapPost("/api/{project}/envelope/", ReceiveEnvelopeAsync);
        app.MapGet("/crash-reports", ListAsync);
        app.MapGet("/crash-reports/{id:long}/attachments/{name}", AttachmentAsync);
    }

    // Records each published request and applies the cut and rate switches to its body.
    private async Task ShapePublishedAsync(HttpContext context, RequestDelegate next)
    {
        PathString path = context.Request.Path;
        if (!path.StartsWithSegments(PublishPath, out PathString rest))
        {
            await next(context);
            return;
        }
        string relative = rest.Value?.TrimStart('/') ?? string.Empty;
        PublishedRequests.Enqueue((relative, context.Request.Headers.Range.ToString()));
        long cut = -1;
        if (CutPublishedPath is { } cutPath && cutPath == relative)
        {
            CutPublishedPath = null;
            cut = CutPublishedAfter;
            _logger.LogInformation("publish: cutting {Path} after {Bytes} bytes (fault switch)", relative, cut);
        }
        if (cut < 0 && PublishBytesPerSecond <= 0)
        {
            await next(context);
            return;
        }
        // Static files send through the body feature, so the shaped stream replaces the feature, not only the body.
        var originalFeature = context.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpResponseBodyFeature>()!;
        var shaped = new ShapedBodyStream(originalFeature.Stream, context, cut, PublishBytesPerSecond);
        context.Features.Set<Microsoft.AspNetCore.Http.Features.IHttpResponseBodyFeature>(new StreamResponseBodyFeature(shaped, originalFeature));
        try
        {
            await next(context);
        }
        catch (OperationCanceledException) when (cut >= 0)
        {
        }
        finally
        {
            context.Features.Set(originalFeature);
        }
    }

    private async Task ReceiveEnvelopeAsync(HttpContext context, string project)
    {
        // Only this server's project is kept: the route value is never stored as given.
        if (!string.Equals(project, Project, StringComparison.Ordinal))
        {
            _logger.LogWarning("crash report refused: not this server's project");
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        if (!HasKey(context.Request))
        {
            _logger.LogWarning("crash report refused: wrong or missing key");
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }
        byte[]? body = await ReadLimitedAsync(context.Request.Body, CrashReportStore.MaxEnvelopeBytes, context.RequestAborted);
        if (body is null)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }
        bool gzip = string.Equals(context.Request.Headers.ContentEncoding, "gzip", StringComparison.OrdinalIgnoreCase);
        int stored = await _crashes.AddEnvelopeAsync(Project, body, gzip, context.RequestAborted);
        if (stored < 0)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        _logger.LogInformation("crash report: {Count} event(s) stored for project {Project}", stored, Project);
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync("{}", context.RequestAborted);
    }

    // The key arrives in the X-Sentry-Auth header ("Sentry sentry_key=…, …") or the sentry_key query value.
    private bool HasKey(HttpRequest request)
    {
        string? key = request.Query["sentry_key"];
        string auth = request.Headers["X-Sentry-Auth"].ToString();
        foreach (string part in auth.Replace("Sentry ", string.Empty, StringComparison.Ordinal).Split(','))
        {
            string[] kv = part.Trim().Split('=', 2);
            if (kv.Length == 2 && kv[0] == "sentry_key") key = kv[1];
        }
        return key is not null && CryptographicOperations.FixedTimeEquals(System.Text.Encoding.ASCII.GetBytes(key), System.Text.Encoding.ASCII.GetBytes(CrashKey));
    }

    private async Task ListAsync(HttpContext context)
    {
        if (!IPAddress.IsLoopback(context.Connection.RemoteIpAddress ?? IPAddress.None))
        {
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        List<CrashReport> reports = await _crashes.ListAsync(context.RequestAborted);
        context.Response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(context.Response.Body, reports, cancellationToken: context.RequestAborted);
    }

    // A file that came with a report, as a download (loopback callers only, like the list).
    private async Task AttachmentAsync(HttpContext context, long id, string name)
    {
        if (!IPAddress.IsLoopback(context.Connection.RemoteIpAddress ?? IPAddress.None))
        {
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        if (!CrashReportStore.IsPlainFileName(name) || await _crashes.AttachmentAsync(id, name, context.RequestAborted) is not { } file)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentType = file.ContentType;
        context.Response.Headers.ContentDisposition = new System.Net.Http.Headers.ContentDispositionHeaderValue("attachment") { FileNameStar = name }.ToString();
        await context.Response.Body.WriteAsync(file.Body, context.RequestAborted);
    }

    private static async Task<byte[]?> ReadLimitedAsync(Stream body, int limit, CancellationToken ct)
    {
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16384];
        int n;
        while ((n = await body.ReadAsync(chunk, ct)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > limit) return null;
        }
        return buffer.ToArray();
    }
}
