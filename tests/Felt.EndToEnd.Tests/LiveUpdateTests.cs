/*
 * Runs a headless client of version A against a local server that publishes version B, and tells
 * from the log which version's scripts ran. The base class packs both versions once per test
 * process and gives each test its own temp root, with a copy of the published folder and a
 * persistent folder. A test changes its copy if it needs to, starts the server on it, then calls
 * Boot once or twice. The persistent folder survives between boots, which is how a second start
 * sees an earlier update or a partial download. The greeting text is the marker: A's means the
 * packaged scripts ran, B's means the update took effect.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Felt.Client;
using Felt.Engine.Assets;
using Felt.Engine.Platform;
using Felt.Framework.Core;
using Felt.Packer;
using Felt.Server;

namespace Felt.EndToEnd.Tests;

/// <summary>
/// Version A of the demo packed into a client, version B (another greeting) published by the packer: the client
/// updates itself before login, resumes a cut download on the next start, and refuses a tampered bundle or list.
/// </summary>
public abstract class LiveUpdateTests : IDisposable
{
    protected const string GreetingA = "Greeting of version A";
    protected const string GreetingB = "Greeting of version B";

    /// <summary>
    /// Shared by the tests and read only: a test that needs to change published files works on
    /// PublishedCopy.
    /// </summary>
    protected readonly Versions _versions;
    protected readonly string _root = Path.Combine(Path.GetTempPath(), "felt-update-" + Guid.NewGuid().ToString("N"));
    protected readonly MemoryLogSink _log = new();

    protected LiveUpdateTests()
    {
        // The first test instance to get here pays for packing both versions; others wait for it
        // or reuse the result.
        _versions = Versions.Shared.Value;
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        // Removes only this test's root. The shared versions stay for the tests that follow.
        try { Directory.Delete(_root, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>Packs A into a client data folder and publishes B, once for the test run, with one signing key.</summary>
    public sealed class Versions : IDisposable
    {
        // Shared by the test classes, which run side by side; removed when the test process ends.
        public static readonly Lazy<Versions> Shared = new(() =>
        {
            // The factory runs once even when test classes ask for it at the same time. If packing
            // fails, the Lazy keeps the exception and rethrows it to each later caller, so the
            // tests fail with the same cause.
            var versions = new Versions();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => versions.Dispose();
            return versions;
        }, LazyThreadSafetyMode.ExecutionAndPublication);

        private Versions()
        {
            Root = Path.Combine(Path.GetTempPath(), "felt-versions-" + Guid.NewGuid().ToString("N"));
            string key = KeyFile = Path.Combine(Root, "signing-key.pem");
            Directory.CreateDirectory(Root);
            // The key must be on disk before the first Pack, which is handed its path. Both
            // versions use the same key, so a client of A can verify what B publishes.
            using (var ecdsa = ECDsa.Create(ECCurve.NamedCurves.nistP256)) File.WriteAllText(key, ecdsa.ExportPkcs8PrivateKeyPem());
            DataA = Path.Combine(Root, "DataA");
            Published = Path.Combine(Root, "published");
            // A goes straight into the client's StreamingAssets and is not published. B is packed
            // to a side folder, and only its published output is used by the tests.
            Pack(Source("A", "1.0.0.1", GreetingA), Path.Combine(DataA, "StreamingAssets"), key, null);
            Pack(Source("B", "1.0.0.2", GreetingB), Path.Combine(Root, "outB"), key, Published);
        }

        public string Root { get; }

        /// <summary>The private key both versions are signed with (what a publisher holds).</summary>
        public string KeyFile { get; }

        public string DataA { get; }

        public string Published { get; }

        private string Source(string name, string version, string greeting)
        {
            // Each version gets its own copy of the game sources, so the repository's files are
            // not touched. The version and greeting files are written after the copy, because the
            // copy would otherwise overwrite them.
            string source = Path.Combine(Root, "game" + name);
            CopyTree(Path.Combine(RepositoryRoot(), "game"), source);
            File.WriteAllText(Path.Combine(source, "version"), version + "\n");
            File.WriteAllText(Path.Combine(source, "lua", "module", "greeting.lua"), $"return {{ text = \"{greeting}\" }}\n");
            return source;
        }

        private static void Pack(string source, string outFolder, string key, string? publish)
        {
            var args = new List<string> { "--source", source, "--out", outFolder, "--lua-lib", Path.Combine(RepositoryRoot(), "src", "Felt.Lua", "lbridge"), "--key", key };
            if (publish is not null) args.AddRange(["--publish", publish]);
            var output = new StringWriter();
            // The packer runs in-process with output and errors going to one writer, so a failed
            // pack shows its full text in the assertion message.
            int code = PackerCommandLine.Run([.. args], output, output);
            Assert.True(code == 0, output.ToString());
        }

        public void Dispose()
        {
            try { Directory.Delete(Root, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }

    protected static string RepositoryRoot()
    {
        // Walks up from the test binaries to the first folder that holds Felt.slnx, so it does not
        // depend on the working directory or the build configuration.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Felt.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Felt.slnx not found above the test binaries.");
    }

    protected static void CopyTree(string from, string to)
    {
        // Folders are created before files, since File.Copy does not create them. This also
        // carries over empty folders.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Needed when the source has no subfolders, as the loop above then creates nothing. It
        // does nothing if the folder exists.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    // A copy of B's published folder for one test to change.
    protected string PublishedCopy()
    {
        string copy = Path.Combine(_root, "published");
        CopyTree(_versions.Published, copy);
        return copy;
    }

    /// <summary>
    /// The same path for each Boot within a test, so a second boot continues from what the first
    /// one stored.
    /// </summary>
    protected string Persistent => Path.Combine(_root, "persistent");

    /// <summary>
    /// The server serves the folder it is given, so changes to the published files are made before
    /// this call.
    /// </summary>
    protected async Task<DevServer> StartServer(string published) =>
        await DevServer.StartAsync(new DevServerOptions { DataFolder = Path.Combine(_root, "devserver"), PublishFolder = published });

    protected async Task<string[]> Boot(DevServer server)
    {
        // Clearing first means the returned lines, and later checks on _log, cover this start
        // alone.
        _log.Clear();
        int code = await ClientApp.RunAsync(new ClientOptions
        {
            Headless = true,
            Frames = 400,
            Fps = 100,
            DataPath = _versions.DataA,
            PersistentPath = Persistent,
            Server = new ServerAddress("127.0.0.1", server.TcpPort),
            UpdateUrl = server.PublishUrl,
        });
        Assert.Equal(0, code);
        // Settings outlive the run within this process, so they are reset before a test boots the
        // client again. A failed exit code skips this step.
        Settings.Reset();
        return [.. _log.Entries.Select(e => e.Message)];
    }

    /// <summary>
    /// Takes the last greeting, because the scripts may greet again after an update restarts them.
    /// With no greeting it returns the whole log, so the failed comparison shows what happened.
    /// </summary>
    protected static string Greeting(string[] lines) =>
        lines.LastOrDefault(l => l.StartsWith("[demo] greeting: ", StringComparison.Ordinal)) ?? "(no greeting)\n" + string.Join("\n", lines);

    // Signs a changed version document again with the publisher's key.
    protected void Resign(JsonNode doc, string docPath)
    {
        // Rebuilds the file list from the edited JSON, so changed digests and sizes enter the new
        // signature. The unzip and files values may be absent and are then passed as null. The old
        // signature is not carried over.
        var files = doc["files"]!.AsArray().Select(f => new SignedVersionDocument.PublishedFile(
            (string)f!["path"]!, (long)f["size"]!, (string)f["md5"]!, (string)f["sha256"]!, (string?)f["unzip"],
            f["files"]?.AsObject().ToDictionary(p => p.Key, p => (string)p.Value!)));
        File.WriteAllBytes(docPath, SignedVersionDocument.Create((string)doc["version"]!, files).Sign(File.ReadAllText(_versions.KeyFile)));
    }

    /// <summary>
    /// Returns the live node, so assigning to it changes the document. Single throws if the path is
    /// missing or listed twice.
    /// </summary>
    protected static JsonObject FileEntry(JsonNode doc, string path) =>
        doc["files"]!.AsArray().Select(f => f!.AsObject()).Single(f => (string)f["path"]! == path);
}

/// <summary>A client of version A updates itself to the published B before login.</summary>
public sealed class LiveUpdateToPublishedTests : LiveUpdateTests
{
    [Fact]
    public async Task The_client_updates_to_the_published_version_before_login()
    {
        await using DevServer server = await StartServer(PublishedCopy());
        string[] lines = await Boot(server);
        Assert.Equal("[demo] greeting: " + GreetingB, Greeting(lines));
        Assert.Contains("[update] updated to 1.0.0.2; restarting the scripts", lines);
        Assert.Contains("[demo] template ui/login.prefab.yaml loaded", lines);
        // The database is searched as raw text for the version string, which is enough to show
        // that the update was recorded on disk.
        Assert.Contains("1.0.0.2", File.ReadAllText(Path.Combine(Persistent, "tarnel.db")), StringComparison.Ordinal);
        // Checked before the second Boot, which clears the log.
        Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Error or LogType.Exception);

        // The next start finds nothing newer and runs B at once.
        lines = await Boot(server);
        Assert.Contains("[update] content 1.0.0.2 is current (published 1.0.0.2)", lines);
        Assert.Equal("[demo] greeting: " + GreetingB, Greeting(lines));
    }
}

/// <summary>A download cut halfway resumes on the next start.</summary>
public sealed class LiveUpdateResumeTests : LiveUpdateTests
{
    [Fact]
    public async Task A_download_cut_halfway_resumes_from_its_side_file_on_the_next_start()
    {
        string published = PublishedCopy();
        const string bundle = "lua/lua_module.assetpack";
        long size = new FileInfo(Path.Combine(published, bundle)).Length;
        await using DevServer server = await StartServer(published);
        server.Extras.CutPublishedPath = bundle;
        // Integer division: a bundle of 1001 bytes is cut after 500. The same expression gives the
        // expected side file length and resume offset below.
        server.Extras.CutPublishedAfter = size / 2;

        string[] lines = await Boot(server);
        // The cut download must not stop the client: it still exits with 0 and runs the packaged
        // version.
        Assert.Equal("[demo] greeting: " + GreetingA, Greeting(lines));
        Assert.Contains(lines, l => l.StartsWith("[update] download of " + bundle + " stopped", StringComparison.Ordinal));
        string side = Path.Combine(Persistent, "patches", bundle + ".temp");
        Assert.Equal(size / 2, new FileInfo(side).Length);

        lines = await Boot(server);
        Assert.Contains($"[update] resuming {bundle} from byte {size / 2}", lines);
        // The log line alone would not prove a partial request, so the Range value the server
        // received is checked too.
        Assert.Contains((bundle, $"bytes={size / 2}-"), server.Extras.PublishedRequests);
        Assert.Equal("[demo] greeting: " + GreetingB, Greeting(lines));
        // A finished download leaves no side file behind that a later start could try to resume.
        Assert.False(File.Exists(side));
    }
}

/// <summary>A tampered bundle or list is refused.</summary>
public sealed class LiveUpdateTamperTests : LiveUpdateTests
{
    [Theory]
    [InlineData("bundle", "Cached Lua bundle lua_module.assetpack not used: its digest is not in the signed list; using the packaged copy.")]
    [InlineData("signature", "Cached Lua bundle lua_module.assetpack not used: the cache's digest list did not verify (the signature does not match the list and key); using the packaged copy.")]
    public async Task A_tampered_bundle_or_signature_is_refused_and_the_packaged_copy_runs(string tampered, string logLine)
    {
        string published = PublishedCopy();
        string docPath = Path.Combine(published, "version.json");
        JsonNode doc = JsonNode.Parse(File.ReadAllText(docPath))!;
        string path = tampered == "bundle" ? "lua/lua_module.assetpack" : "lua/bundles.sig.json";
        string file = Path.Combine(published, path);
        if (tampered == "bundle")
        {
            // A server that serves a changed bundle with a version document to match.
            byte[] bytes = File.ReadAllBytes(file);
            // XOR with a non-zero value is certain to change the byte, and the file keeps its
            // length.
            bytes[^20] ^= 0x5A;
            File.WriteAllBytes(file, bytes);
        }
        else
        {
            string text = File.ReadAllText(file);
            // Finds the first character of the digest listed for the Lua bundle, just past the
            // opening quote.
            int at = text.IndexOf("\"lua_module.assetpack\": \"", StringComparison.Ordinal) + "\"lua_module.assetpack\": \"".Length;
            // Swaps that one character for a different digit: "3f…" becomes "0f…", and "0f…"
            // becomes "1f…". The list stays well-formed JSON of the same length, so only its
            // signature check can notice.
            File.WriteAllText(file, text[..at] + (text[at] == '0' ? '1' : '0') + text[(at + 1)..]);
        }
        // A publisher who holds the key signs a document to match: the Lua list still refuses the bundle.
        FileEntry(doc, path)["md5"] = Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(file)));
        FileEntry(doc, path)["sha256"] = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)));
        FileEntry(doc, path)["size"] = new FileInfo(file).Length;
        // Comes after the digests and size are updated, since the signature has to cover the new
        // values.
        Resign(doc, docPath);

        await using DevServer server = await StartServer(published);
        string[] lines = await Boot(server);
        // The download itself is accepted, because the document matches the changed file. The
        // refusal comes later, when the cached Lua bundle is about to be used, so this line and
        // greeting A appear in the same run.
        Assert.Contains("[update] updated to 1.0.0.2; restarting the scripts", lines);
        Assert.Equal("[demo] greeting: " + GreetingA, Greeting(lines));
        Assert.Contains(_log.Entries, e => e.Type == LogType.Error && e.Message == logLine);
    }
}

/// <summary>A version document that does not verify is refused, and the installed version runs.</summary>
public sealed class LiveUpdateDocumentTests : LiveUpdateTests
{
    [Theory]
    [InlineData("a table changed")]
    [InlineData("an older document relabelled as newer")]
    [InlineData("no signature")]
    public async Task A_document_that_does_not_verify_is_refused_and_the_installed_version_runs(string tampered)
    {
        string published = PublishedCopy();
        string docPath = Path.Combine(published, "version.json");
        JsonNode doc = JsonNode.Parse(File.ReadAllText(docPath))!;
        switch (tampered)
        {
            case "a table changed":
                // Whoever can change the published files changes a file and its digests in the document.
                string zip = Path.Combine(published, "dataconfig.zip");
                // One appended byte changes both the digests and the size. All three are then
                // corrected in the document, which leaves the signature as the thing that no
                // longer fits.
                File.AppendAllText(zip, "x");
                FileEntry(doc, "dataconfig.zip")["md5"] = Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(zip)));
                FileEntry(doc, "dataconfig.zip")["sha256"] = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(zip)));
                FileEntry(doc, "dataconfig.zip")["size"] = new FileInfo(zip).Length;
                break;
            case "an older document relabelled as newer":
                doc["version"] = "1.0.0.9";
                break;
            default:
                doc.AsObject().Remove("signature");
                break;
        }
        // Written without Resign, unlike in the tamper tests: the document keeps its old
        // signature, or has none.
        File.WriteAllText(docPath, doc.ToJsonString());

        await using DevServer server = await StartServer(published);
        string[] lines = await Boot(server);
        Assert.Contains("[update] the version document does not verify; keeping 1.0.0.1", lines);
        Assert.Contains(_log.Entries, e => e.Type == LogType.Error && e.Message.StartsWith("Version document refused: ", StringComparison.Ordinal));
        // The refusal must come before an update starts, not after files were fetched.
        Assert.DoesNotContain(lines, l => l.StartsWith("[update] updating", StringComparison.Ordinal));
        Assert.Equal("[demo] greeting: " + GreetingA, Greeting(lines));
        // An accepted update leaves its version in this file, so its absence shows that nothing
        // was installed.
        Assert.False(File.Exists(Path.Combine(Persistent, "tarnel.db")));
    }
}
