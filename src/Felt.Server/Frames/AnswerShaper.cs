/*
 * Orders the chunks to write as garbage, the current answer, a previously held answer, then
 * pushes. HeldAnswer carries a held frame from one call to a later one.
 */
namespace Felt.Server.Frames;

/// <summary>Applies the taken fault switches to an answer frame and the push frames that follow it.</summary>
internal static class AnswerShaper
{
    public static ShapedOutput Shape(byte[] answer, IReadOnlyList<byte[]> pushes, AnswerFaults faults, HeldAnswer held)
    {
        var chunks = new List<byte[]>(pushes.Count + 3);
        if (faults.GarbageBefore) chunks.Add(FrameCodec.GarbageFrame);
        if (faults.CloseInFrame)
        {
            // Half a frame goes out and nothing follows; a held answer stays held.
            chunks.Add(answer[..(answer.Length / 2)]);
            return new ShapedOutput(chunks, Abort: true);
        }
        // Taken before Set below, or a newly held answer would be released at once.
        byte[]? released = held.Take();
        if (!faults.Drop)
        {
            if (faults.Hold)
            {
                held.Set(answer);
            }
            else
            {
                chunks.Add(answer);
                if (faults.Duplicate) chunks.Add(answer);
            }
        }
        if (released is not null) chunks.Add(released);
        chunks.AddRange(pushes);
        return new ShapedOutput(chunks, Abort: false);
    }
}
