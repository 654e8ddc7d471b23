/*
 * Ties a request to the session tape of its runtime. TakeTape draws the ticket that keys the
 * answer; in a replay it also reads that answer and posts a job that calls Finish with it, while
 * in a recording RecordOutcome writes the outcome under the same ticket. Encode and Decode are a
 * matched pair: the fields carry no tags, so a change to the order or type of one must be made in
 * both.
 */
using Felt.Engine.Replay;

namespace Felt.Engine.Platform.Http;

/// <summary>
/// A request of a recorded session keeps its outcome (state, status, headers, body, error) on the tape; in a replay
/// nothing is sent, and the recorded outcome arrives in the frame it did. A streamed or downloaded body is not kept:
/// such a request replays its outcome without the data.
/// </summary>
public sealed partial class HttpRequest
{
    private SessionTape? _tape;
    private long _ticket;

    // True when a replay answers this request from the tape.
    private bool TakeTape()
    {
        if (SessionTape.Of(_runtime) is not { } tape || _runtime is null) return false;
        _tape = tape;
        // Drawn before the replay check, so recording and replay both use up one ticket here and
        // the numbers can match.
        _ticket = _runtime.NewTicket();
        if (!tape.IsReplaying) return false;
        _state = (int)HttpRequestStates.Processing;
        (long end, byte[]? data) = tape.Reply(SessionEventKind.HttpAnswer, (int)_ticket, (long)HttpRequestStates.Error, null);
        (HttpResponse? response, Exception? error) = Decode((HttpRequestStates)end, data);
        _runtime.PostJob(() => Finish((HttpRequestStates)end, response, error), _ticket);
        return true;
    }

    private void RecordOutcome(HttpRequestStates end, HttpResponse? response, Exception? error)
    {
        // Writes nothing without a tape, during a replay, or while the ticket is still zero.
        if (_tape is not { IsReplaying: false } tape || _ticket == 0) return;
        tape.Reply(SessionEventKind.HttpAnswer, (int)_ticket, (long)end, Encode(response, error));
    }

    private static byte[] Encode(HttpResponse? response, Exception? error)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream))
        {
            // BinaryWriter rejects a null string, so a missing error is stored as empty text.
            w.Write(error?.Message ?? string.Empty);
            w.Write(response is not null);
            if (response is not null)
            {
                w.Write(response.StatusCode);
                w.Write(response.Message);
                w.Write(response.Headers.Count);
                foreach ((string name, string value) in response.Headers)
                {
                    w.Write(name);
                    w.Write(value);
                }
                // A length of -1 marks a null body, which keeps it distinct from an empty one,
                // stored as 0.
                w.Write(response.Data?.Length ?? -1);
                if (response.Data is { } body) w.Write(body);
            }
        }
        return stream.ToArray();
    }

    private static (HttpResponse?, Exception?) Decode(HttpRequestStates end, byte[]? data)
    {
        if (data is null) return (null, new IOException("the recording holds no answer for this request"));
        try
        {
            using var r = new BinaryReader(new MemoryStream(data));
            string message = r.ReadString();
            // Empty text means no error only together with Finished; any other state still yields
            // an exception. The original type is not kept, so a replayed error is an IOException.
            Exception? error = message.Length == 0 && end == HttpRequestStates.Finished ? null : new IOException(message);
            if (!r.ReadBoolean()) return (null, error);
            int status = r.ReadInt32();
            string reason = r.ReadString();
            int count = r.ReadInt32();
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            // C# evaluates the index before the assigned value, so the name is read first, as
            // Encode wrote it.
            for (int i = 0; i < count; i++) headers[r.ReadString()] = r.ReadString();
            int length = r.ReadInt32();
            var response = new HttpResponse(status, reason, headers) { Data = length < 0 ? null : r.ReadBytes(length) };
            return (response, error);
        }
        catch (EndOfStreamException)
        {
            return (null, new IOException("the recorded answer is damaged"));
        }
    }
}
