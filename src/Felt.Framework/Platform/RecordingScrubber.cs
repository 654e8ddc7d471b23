using System.Text;
using Felt.Engine.Replay;

namespace Felt.Framework.Platform;

/// <summary>
/// Makes a copy of a session recording fit to leave the client with a crash report: the facts are scrubbed like the
/// report (the device id goes, the settings lose their secrets), and in every recorded payload the known secrets
/// and long hexadecimal runs (device ids, tokens) are overwritten byte for byte, so the payloads keep their framing.
/// </summary>
internal static class RecordingScrubber
{
    /// <summary>The scrubbed copy of a recording's bytes.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a recording.</exception>
    public static byte[] Scrub(byte[] recording)
    {
        (Dictionary<string, string> facts, int firstFrame, List<SessionEvent> events) = SessionFile.Read(recording);
        foreach (string key in facts.Keys.ToList())
        {
            string value = facts[key];
            facts[key] = key switch
            {
                SessionFacts.DeviceId => ReportScrubber.Replacement,
                SessionFacts.Settings => Convert.ToBase64String(Encoding.UTF8.GetBytes(ReportScrubber.ScrubText(Encoding.UTF8.GetString(Convert.FromBase64String(value))))),
                _ => ReportScrubber.ScrubText(value),
            };
        }
        facts[SessionFacts.Scrubbed] = "1";
        using var output = new MemoryStream();
        SessionFile.WriteHead(output, facts, firstFrame);
        byte[] buffer = new byte[SessionFile.MaxEncodedSize(0)];
        foreach (SessionEvent e in events)
        {
            byte[]? data = e.Data is null ? null : ScrubBytes(e.Data);
            int need = SessionFile.MaxEncodedSize(data?.Length ?? 0);
            if (buffer.Length < need) buffer = new byte[need];
            int n = SessionFile.Encode(buffer, 0, e.Frame, e.Kind, e.Channel, e.A, e.B, data);
            output.Write(buffer, 0, n);
        }
        return output.ToArray();
    }

    // Same length in, same length out: one character of text per byte (Latin-1) lets the text rules find the secrets.
    private static byte[] ScrubBytes(byte[] data)
    {
        string text = Encoding.Latin1.GetString(data);
        string scrubbed = ReportScrubber.ScrubSameLength(text);
        return ReferenceEquals(text, scrubbed) ? data : Encoding.Latin1.GetBytes(scrubbed);
    }
}
