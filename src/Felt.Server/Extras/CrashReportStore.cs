/*
 * Stores crash-report envelopes in SQLite and reads them back as a list, as one report's JSON or
 * as one attached file. AddEnvelopeAsync unpacks and parses the whole envelope in memory first,
 * and only then writes its events, their files and the trimming to the caps in one transaction, so
 * a malformed envelope leaves no rows. An instance comes from the static OpenAsync, which creates
 * the tables the other methods rely on. Operations share no open connection: each opens its own
 * from the stored connection string and disposes it at the end.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Felt.Server.Extras;

/// <summary>
/// The crash-report envelopes the client's crash reporter sends, kept in their own SQLite file: one row per event
/// item (summary columns and the event's JSON).
/// </summary>
public sealed class CrashReportStore
{
    public const string FileName = "felt-crash.db";

    /// <summary>Largest envelope accepted, after decompression.</summary>
    public const int MaxEnvelopeBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Kept as text rather than as an open connection, since every operation builds its own
    /// connection from it.
    /// </summary>
    private readonly string _connectionString;

    /// <summary>
    /// Private so that a store is obtained through the static OpenAsync, after the tables are known
    /// to exist.
    /// </summary>
    private CrashReportStore(string connectionString, string path)
    {
        _connectionString = connectionString;
        DatabasePath = path;
    }

    public string DatabasePath { get; }

    /// <summary>Most reports kept; after each store the oldest beyond it are deleted.</summary>
    public int MaxReports { get; set; } = 1000;

    /// <summary>Most bytes of report bodies kept in all; after each store the oldest beyond it are deleted.</summary>
    public long MaxBytes { get; set; } = 64L << 20;

    public static async Task<CrashReportStore> OpenAsync(string folder, CancellationToken ct = default)
    {
        // SQLite creates a missing file but not a missing folder, so the folder must exist before
        // the first connection opens.
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName);
        // Without pooling, disposing a connection really closes it, so the database file is not
        // held open between operations.
        string cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var store = new CrashReportStore(cs, path);
        await using SqliteConnection c = await store.OpenAsync(ct);
        await using SqliteCommand create = c.CreateCommand();
        // IF NOT EXISTS keeps the rows of an earlier run. AUTOINCREMENT never hands out an id
        // again, so a higher id always means a newer report; the trimming and the list order both
        // depend on that.
        create.CommandText = """
            CREATE TABLE IF NOT EXISTS crash_reports (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                received_at TEXT NOT NULL,
                project TEXT NOT NULL,
                event_id TEXT NOT NULL,
                level TEXT NOT NULL,
                kind TEXT NOT NULL,
                message TEXT NOT NULL,
                user_id TEXT NOT NULL,
                release TEXT NOT NULL,
                body TEXT NOT NULL
            );
            CREATE TABLE IF NOT EXISTS crash_attachments (
                report_id INTEGER NOT NULL,
                file_name TEXT NOT NULL,
                content_type TEXT NOT NULL,
                body BLOB NOT NULL,
                PRIMARY KEY (report_id, file_name)
            );
            """;
        await create.ExecuteNonQueryAsync(ct);
        return store;
    }

    /// <summary>
    /// The caller owns the returned connection and must dispose it.
    /// </summary>
    private async Task<SqliteConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(ct);
        return c;
    }

    /// <summary>Stores the event items of an envelope (gzip or plain); returns how many, or −1 when it is malformed.</summary>
    public async Task<int> AddEnvelopeAsync(string project, byte[] body, bool gzip, CancellationToken ct = default)
    {
        // The size cap is applied here only while decompressing; a plain body has to be bounded by
        // the caller, as ServerExtras does with the same constant.
        byte[]? data = gzip ? Gunzip(body) : body;
        if (data is null) return -1;
        var attachments = new List<(string FileName, string ContentType, byte[] Body)>();
        // Files are collected over the whole envelope before anything is stored, so a file may
        // come before or after its event. With no event in the envelope, its files are not stored.
        List<(string EventId, string Level, string Kind, string Message, string UserId, string Release, string Json)>? events = ParseEnvelope(data, attachments);
        if (events is null) return -1;
        await using SqliteConnection c = await OpenAsync(ct);
        // Not deferred: the write lock is taken at the start instead of at the first insert. If
        // anything throws before the commit, disposing the transaction rolls back all events of
        // the envelope.
        await using SqliteTransaction tx = c.BeginTransaction(deferred: false);
        foreach (var e in events)
        {
            await using SqliteCommand insert = c.CreateCommand();
            insert.Transaction = tx;
            insert.CommandText = """
                INSERT INTO crash_reports (received_at, project, event_id, level, kind, message, user_id, release, body)
                VALUES ($at, $project, $event, $level, $kind, $message, $user, $release, $body);
                """;
            insert.Parameters.AddWithValue("$at", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            insert.Parameters.AddWithValue("$project", project);
            insert.Parameters.AddWithValue("$event", e.EventId);
            insert.Parameters.AddWithValue("$level", e.Level);
            insert.Parameters.AddWithValue("$kind", e.Kind);
            insert.Parameters.AddWithValue("$message", e.Message);
            insert.Parameters.AddWithValue("$user", e.UserId);
            insert.Parameters.AddWithValue("$release", e.Release);
            insert.Parameters.AddWithValue("$body", e.Json);
            await insert.ExecuteNonQueryAsync(ct);
            if (attachments.Count == 0) continue;
            await using SqliteCommand last = c.CreateCommand();
            // Must run before the files are inserted: crash_attachments has row ids of its own, so
            // its inserts would change this value. It is kept per connection, so writers on other
            // connections do not affect it.
            last.CommandText = "SELECT last_insert_rowid()";
            long reportId = (long)(await last.ExecuteScalarAsync(ct))!;
            // The files of an envelope belong to its events; a repeated name keeps the first.
            foreach ((string name, string type, byte[] bytes) in attachments)
            {
                await using SqliteCommand file = c.CreateCommand();
                // The primary key is the report id and file name together, so IGNORE skips a
                // repeated name within one report, while each event of the envelope gets its own
                // copy of the files.
                file.CommandText = "INSERT OR IGNORE INTO crash_attachments (report_id, file_name, content_type, body) VALUES ($id, $name, $type, $body)";
                file.Parameters.AddWithValue("$id", reportId);
                file.Parameters.AddWithValue("$name", name);
                file.Parameters.AddWithValue("$type", type);
                file.Parameters.AddWithValue("$body", bytes);
                await file.ExecuteNonQueryAsync(ct);
            }
        }
        // Trimming inside the same transaction means other connections never see the table above
        // its caps.
        await DropOldestAsync(c, tx, ct);
        await tx.CommitAsync(ct);
        // Counts the events parsed, which can be 0 for a well-formed envelope that carries none;
        // only malformed input gives −1.
        return events.Count;
    }

    // Keeps the newest reports that fit both caps: a report is dropped when it is past the count, or when it and
    // the newer ones together are over the byte cap.
    private async Task DropOldestAsync(SqliteConnection c, SqliteTransaction tx, CancellationToken ct)
    {
        await using SqliteCommand drop = c.CreateCommand();
        drop.Transaction = tx;
        // Both window columns run from the newest id down. With bodies of 30, 50 and 40 bytes,
        // newest first, and a cap of 100, the running sums are 30, 80 and 120, so only the oldest
        // goes. The cast to BLOB makes length count bytes; on TEXT it would count characters.
        drop.CommandText = """
            DELETE FROM crash_reports WHERE id IN (
                SELECT id FROM (
                    SELECT id,
                        ROW_NUMBER() OVER (ORDER BY id DESC) AS newer,
                        SUM(length(CAST(body AS BLOB))) OVER (ORDER BY id DESC ROWS UNBOUNDED PRECEDING) AS bytes
                    FROM crash_reports)
                WHERE newer > $count OR bytes > $bytes);
            """;
        // A negative cap acts as 0, and 0 keeps nothing, because the newest report already has row
        // number 1.
        drop.Parameters.AddWithValue("$count", Math.Max(0, MaxReports));
        drop.Parameters.AddWithValue("$bytes", Math.Max(0, MaxBytes));
        await drop.ExecuteNonQueryAsync(ct);
    }

    /// <summary>Every stored report, oldest first.</summary>
    public async Task<List<CrashReport>> ListAsync(CancellationToken ct = default)
    {
        await using SqliteConnection c = await OpenAsync(ct);
        await using SqliteCommand q = c.CreateCommand();
        q.CommandText = """
            SELECT id, received_at, project, event_id, level, kind, message, user_id, release,
                   (SELECT group_concat(file_name, char(10)) FROM crash_attachments a WHERE a.report_id = crash_reports.id)
            FROM crash_reports ORDER BY id
            """;
        var list = new List<CrashReport>();
        await using SqliteDataReader r = await q.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
        {
            // The subquery gives NULL for a report without files. Splitting on the line feed is
            // unambiguous because IsPlainFileName lets no control character into a stored name.
            // The names are sorted below because group_concat promises no order.
            string[] files = r.IsDBNull(9) ? [] : r.GetString(9).Split('\n');
            list.Add(new CrashReport(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6), r.GetString(7), r.GetString(8))
            {
                Attachments = files.Order(StringComparer.Ordinal).ToArray(),
            });
        }
        return list;
    }

    /// <summary>The stored JSON of one report, or null.</summary>
    public async Task<string?> BodyAsync(long id, CancellationToken ct = default)
    {
        await using SqliteConnection c = await OpenAsync(ct);
        await using SqliteCommand q = c.CreateCommand();
        q.CommandText = "SELECT body FROM crash_reports WHERE id = $id";
        q.Parameters.AddWithValue("$id", id);
        // With no matching row the scalar is null, and the cast passes that on.
        return await q.ExecuteScalarAsync(ct) as string;
    }

    /// <summary>A file that came with a report, with its content type; null when there is none of that name.</summary>
    public async Task<(string ContentType, byte[] Body)?> AttachmentAsync(long reportId, string fileName, CancellationToken ct = default)
    {
        await using SqliteConnection c = await OpenAsync(ct);
        await using SqliteCommand q = c.CreateCommand();
        q.CommandText = "SELECT content_type, body FROM crash_attachments WHERE report_id = $id AND file_name = $name";
        q.Parameters.AddWithValue("$id", reportId);
        q.Parameters.AddWithValue("$name", fileName);
        await using SqliteDataReader r = await q.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return (r.GetString(0), (byte[])r.GetValue(1));
    }

    /// <summary>
    /// Returns null for data that is not valid gzip and for data that unpacks to more than the cap;
    /// the caller treats both as malformed.
    /// </summary>
    private static byte[]? Gunzip(byte[] body)
    {
        try
        {
            using var input = new GZipStream(new MemoryStream(body), CompressionMode.Decompress);
            using var output = new MemoryStream();
            byte[] buffer = new byte[81920];
            int n;
            while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
            {
                output.Write(buffer, 0, n);
                // Checked after each chunk rather than at the end, so a small body that expands
                // enormously is given up at most one buffer (81,920 bytes) past the cap.
                if (output.Length > MaxEnvelopeBytes) return null;
            }
            return output.ToArray();
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    // An envelope: a header line, then items of a header line (with "type" and optionally "length") and a payload.
    internal static List<(string, string, string, string, string, string, string)>? ParseEnvelope(byte[] data, List<(string FileName, string ContentType, byte[] Body)>? attachments = null)
    {
        var events = new List<(string, string, string, string, string, string, string)>();
        // The envelope's own header line is skipped without being parsed. Only empty data gives −1
        // here, so an empty body is malformed, while a header line alone is an envelope with no
        // events.
        int pos = NextLine(data, 0, out _);
        if (pos < 0) return null;
        while (pos < data.Length)
        {
            int headerEnd = NextLine(data, pos, out ReadOnlyMemory<byte> headerLine);
            // Blank lines between items are passed over.
            if (headerLine.Length == 0)
            {
                if (headerEnd < 0) break;
                pos = headerEnd;
                continue;
            }
            string type, fileName, contentType;
            int? length;
            try
            {
                using JsonDocument header = JsonDocument.Parse(headerLine);
                // An item with no string type gets an empty one: it matches neither branch below,
                // but its payload is still consumed so that the next header is found.
                type = header.RootElement.TryGetProperty("type", out JsonElement t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : string.Empty;
                length = header.RootElement.TryGetProperty("length", out JsonElement l) && l.TryGetInt32(out int n) ? n : null;
                fileName = Text(header.RootElement, "filename");
                contentType = Text(header.RootElement, "content_type");
            }
            catch (JsonException)
            {
                return null;
            }
            int start = headerEnd < 0 ? data.Length : headerEnd;
            ReadOnlyMemory<byte> payload;
            if (length is { } len)
            {
                if (len < 0 || start + len > data.Length) return null;
                // A slice of the input, not a copy; attachments copy it when they are added, and
                // events turn it into a string.
                payload = data.AsMemory(start, len);
                pos = start + len;
                // The line feed after a sized payload is optional. With start 20 and length 5 the
                // payload is bytes 20 to 24, and a line feed at 25 moves the next header to 26.
                if (pos < data.Length && data[pos] == (byte)'\n') pos++;
            }
            else
            {
                // Without a length the payload ends at the next line feed, so content that
                // contains line feeds needs a length. A header on the very last line gets an empty
                // payload.
                int end = NextLine(data, start, out payload);
                pos = end < 0 ? data.Length : end;
            }
            // Only a plain file name is kept: it names the download, so no path may come with it.
            if (type == "attachment" && attachments is not null && IsPlainFileName(fileName))
                attachments.Add((fileName, contentType.Length == 0 ? "application/octet-stream" : contentType, payload.ToArray()));
            if (type == "event")
            {
                // One event that is not valid JSON, an empty payload included, rejects the whole
                // envelope, even when earlier events were fine.
                var summary = Summarise(payload);
                if (summary is null) return null;
                events.Add(summary.Value);
            }
        }
        return events;
    }

    /// <summary>
    /// Used both when storing and when ServerExtras serves a download, so the two agree on valid
    /// names. "session.bin" passes; "../a", "c:x", an empty name and one of 201 characters do not.
    /// Allowing control characters would break the name splitting in ListAsync.
    /// </summary>
    internal static bool IsPlainFileName(string name) =>
        name.Length is > 0 and <= 200 && name.IndexOfAny(['/', '\\', ':']) < 0 && name != "." && name != ".." && !name.Any(char.IsControl);

    /// <summary>
    /// Gives the line without its line feed and returns where the next one starts, or −1 when there
    /// is nothing left to read. For "a\nb", from 0 gives "a" and 2, from 2 gives "b" and 3 (the
    /// data's length), and from 3 gives −1.
    /// </summary>
    private static int NextLine(byte[] data, int from, out ReadOnlyMemory<byte> line)
    {
        if (from >= data.Length)
        {
            line = ReadOnlyMemory<byte>.Empty;
            return -1;
        }
        int nl = Array.IndexOf(data, (byte)'\n', from);
        if (nl < 0)
        {
            line = data.AsMemory(from);
            return data.Length;
        }
        line = data.AsMemory(from, nl - from);
        return nl + 1;
    }

    /// <summary>
    /// Picks the summary columns out of an event and keeps its full JSON as the last element; null
    /// when the payload is not valid JSON.
    /// </summary>
    private static (string, string, string, string, string, string, string)? Summarise(ReadOnlyMemory<byte> payload)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(payload);
            JsonElement e = doc.RootElement;
            string eventId = Text(e, "event_id");
            string level = Text(e, "level");
            string release = Text(e, "release");
            string kind = "message";
            string message = string.Empty;
            if (e.TryGetProperty("exception", out JsonElement ex) && ex.TryGetProperty("values", out JsonElement values) && values.ValueKind == JsonValueKind.Array && values.GetArrayLength() > 0)
            {
                // Of several exceptions, the last in the array supplies the kind and message: a
                // type of "IOException" gives "exception:IOException".
                JsonElement last = values[values.GetArrayLength() - 1];
                kind = "exception:" + Text(last, "type");
                message = Text(last, "value");
            }
            // Each later source is tried only while the message is still empty: the exception's
            // value, then the log entry's formatted text, its raw message, and last the top-level
            // message, either a string or an object with formatted text. The kind stays
            // "exception:…" even when the text comes from one of these fallbacks.
            if (message.Length == 0 && e.TryGetProperty("logentry", out JsonElement log)) message = Text(log, "formatted") is { Length: > 0 } f ? f : Text(log, "message");
            if (message.Length == 0 && e.TryGetProperty("message", out JsonElement m))
                message = m.ValueKind == JsonValueKind.String ? m.GetString()! : Text(m, "formatted");
            string user = e.TryGetProperty("user", out JsonElement u) ? Text(u, "id") : string.Empty;
            return (eventId, level, kind, message, user, release, Encoding.UTF8.GetString(payload.Span));
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// A missing property, a value that is not a string or a parent that is not an object reads as
    /// empty, never null, which the NOT NULL columns need. A user id sent as the number 7 is
    /// therefore stored as empty.
    /// </summary>
    private static string Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : string.Empty;
}
