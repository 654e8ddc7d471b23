/*
 * Checks recording a session and playing it back through the shared SessionTape calls. The usual
 * path is to attach a SessionRecorder to a headless host, step frames while passing outside values
 * through the tape, take a Snapshot, and feed those bytes to a SessionPlayer attached to a fresh
 * host. The player must return the recorded values at the same frames and calls, and report the
 * first mismatch as its Divergence. Other tests cover the recorder's time window, damaged bytes,
 * allocation and the order of background jobs.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Input;
using Felt.Engine.Replay;

namespace Felt.Engine.Tests.Replay;

public class SessionTapeTests
{
    private static readonly Dictionary<string, string> s_facts = new() { [SessionFacts.ContentVersion] = "1.2.3", [SessionFacts.LuaSeed] = "42" };

    // Runs a random schedule of door calls (shaped by seed) with outside values drawn from valueSeed; returns what
    // the frames observed through the doors, in order.
    private static List<string> RunSchedule(SessionTape tape, HeadlessHost host, int seed, int valueSeed, int frames)
    {
        // Decides which calls are made and how often, so it must give the same sequence in the
        // recording and the replay. The values passed in come from the second generator, which may
        // differ between the two.
        var random = new Random(seed);
        var values = new Random(valueSeed);
        var seen = new List<string>();
        var taken = new List<byte[]>();
        int channel = tape.OpenChannel();
        for (int f = 0; f < frames; f++)
        {
            if (random.Next(3) == 0) host.Input.QueuePointer(new Vector2(values.Next(960), values.Next(540)));
            if (random.Next(5) == 0) host.Input.QueueKeyDown(values.Next(2) == 0 ? KeyCode.Space : KeyCode.A);
            if (random.Next(5) == 0) host.Input.QueueKeyUp(values.Next(2) == 0 ? KeyCode.Space : KeyCode.A);
            if (random.Next(7) == 0) host.Input.QueueText(values.Next(2) == 0 ? "ab" : "xyz");
            if (random.Next(9) == 0) host.Input.QueueTouch(1, new Vector2(values.Next(9), 6), TouchPhase.Began);
            // Steps last 10 to 19 ms. The replay asks for other lengths here, yet the delta time
            // noted below must be the recorded one.
            host.Step(0.01f + values.Next(10) / 1000f);
            var input = host.Input;
            seen.Add($"{tape.Frame} dt={host.Runtime.Time.UnscaledDeltaTime} p={input.MousePosition} space={input.GetKey(KeyCode.Space)}/{input.GetKeyDown(KeyCode.A)} text={input.InputString} touches={input.TouchCount}");
            // Zero to three reads a frame. The last argument is what the outside says now; a
            // recording stores it, and a replay returns the stored value in its place.
            for (int n = random.Next(4); n > 0; n--) seen.Add("status " + tape.Answer(SessionEventKind.NetStatus, channel, values.Next(3)));
            if (random.Next(4) == 0) seen.Add("refused " + tape.Occurs(SessionEventKind.NetSendRefused, channel, values.Next(2) == 0));
            long call = tape.Call(SessionEventKind.NetPayload, channel);
            taken.Clear();
            // Only a recording makes payloads up; a replay fetches those stored for this call.
            // Neither branch may draw from the schedule's generator, since one extra draw would
            // shift the calls of all later frames.
            if (tape.IsReplaying)
            {
                tape.Take(SessionEventKind.NetPayload, channel, call, taken);
            }
            else
            {
                for (int n = values.Next(3); n > 0; n--) taken.Add([(byte)values.Next(256), (byte)f]);
                foreach (byte[] b in taken) tape.Record(SessionEventKind.NetPayload, channel, call, b);
            }
            seen.Add("payloads " + string.Join(",", taken.Select(Convert.ToHexString)));
            if (random.Next(10) == 0)
            {
                (long code, byte[]? body) = tape.Reply(SessionEventKind.HttpAnswer, 1, 200 + values.Next(3), [(byte)values.Next(256)]);
                seen.Add($"http {code} {body?[0]}");
            }
            // The bytes depend on the frame index alone, so they agree in both runs and a
            // divergence here would mean the frames had slipped.
            tape.Check("frame " + f, [(byte)f]);
        }
        return seen;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_random_schedule_replays_to_what_the_recording_saw_whatever_the_outside_says_this_time(int seed)
    {
        byte[] bytes;
        List<string> recorded;
        using (var host = new HeadlessHost())
        {
            var recorder = new SessionRecorder(s_facts, TimeSpan.FromMinutes(5));
            recorder.Attach(host.Runtime, host.Input);
            recorded = RunSchedule(recorder, host, seed, seed, 300);
            bytes = recorder.Snapshot();
        }
        using var again = new HeadlessHost();
        SessionPlayer player = SessionPlayer.FromBytes(bytes);
        player.Attach(again.Runtime, again.Input);
        // Same schedule seed but another value seed: calls line up one for one, while nearly
        // everything passed in differs from the recording.
        List<string> replayed = RunSchedule(player, again, seed, seed + 1000, 300);
        Assert.Equal("1.2.3", player.Fact(SessionFacts.ContentVersion));
        Assert.Null(player.Divergence);
        // Holds because the replay runs the same 300 frames as the recording.
        Assert.True(player.Finished);
        Assert.Equal(recorded, replayed);
    }

    [Fact]
    public void Real_input_during_a_replay_is_ignored_and_recorded_payloads_come_back_at_their_call()
    {
        byte[] bytes;
        using (var host = new HeadlessHost())
        {
            var recorder = new SessionRecorder(s_facts, TimeSpan.FromMinutes(5));
            recorder.Attach(host.Runtime, host.Input);
            host.Input.QueueButtonDown(0);
            host.Step(0.5f);
            // Taken after the first step, so the payload belongs to frame 1, between the button's
            // press and its release.
            long call = recorder.Call(SessionEventKind.NetPayload, 1);
            recorder.Record(SessionEventKind.NetPayload, 1, call, [1, 2, 3]);
            host.Input.QueueButtonUp(0);
            host.Step(0.25f);
            bytes = recorder.Snapshot();
        }
        using var again = new HeadlessHost();
        SessionPlayer player = SessionPlayer.FromBytes(bytes);
        player.Attach(again.Runtime, again.Input);
        // The key press and the 1 s step are this run's own input; the recorded button press and
        // 0.5 s must win over both.
        again.Input.QueueKeyDown(KeyCode.A);
        again.Step(1f);
        Assert.True(again.Input.GetMouseButtonDown(0));
        Assert.False(again.Input.GetKey(KeyCode.A));
        Assert.Equal(0.5f, again.Runtime.Time.UnscaledDeltaTime);
        var taken = new List<byte[]>();
        // Asked for in frame 1, as in the recording, before the second step moves the player on.
        player.Take(SessionEventKind.NetPayload, 1, player.Call(SessionEventKind.NetPayload, 1), taken);
        Assert.Equal([1, 2, 3], Assert.Single(taken));
        again.Step(1f);
        Assert.True(again.Input.GetMouseButtonUp(0));
        Assert.True(player.Finished);
    }

    [Fact]
    public void A_different_check_or_an_answer_read_in_another_frame_is_reported_once_with_its_frame()
    {
        byte[] bytes;
        using (var host = new HeadlessHost())
        {
            var recorder = new SessionRecorder(s_facts, TimeSpan.FromMinutes(5));
            recorder.Attach(host.Runtime, host.Input);
            // Frame 1 holds one check and one status answer, frame 2 a second check. Both replays
            // below use these same bytes.
            host.Step();
            recorder.Check("script a", [1]);
            recorder.Answer(SessionEventKind.NetStatus, 1, 2);
            host.Step();
            recorder.Check("script b", [2]);
            bytes = recorder.Snapshot();
        }

        using (var again = new HeadlessHost())
        {
            SessionPlayer player = SessionPlayer.FromBytes(bytes);
            player.Attach(again.Runtime, again.Input);
            again.Step();
            player.Check("script a", [1]);
            again.Step();
            // The first mismatch, 9 against the recorded 2, in frame 2. The extra "script c" check
            // that follows must not replace it as the reported divergence.
            player.Check("script b", [9]);
            player.Check("script c", [3]);
            Assert.Equal(new SessionDivergence(2, "script b differs from the recording"), player.Divergence);
        }

        using (var late = new HeadlessHost())
        {
            SessionPlayer player = SessionPlayer.FromBytes(bytes);
            player.Attach(late.Runtime, late.Input);
            // Passes frame 1 without reading its status, so the read happens in frame 2. The
            // player still returns the recorded 2, not the 0 passed in, but reports the read as
            // late.
            late.RunFrames(2);
            Assert.Equal(2, player.Answer(SessionEventKind.NetStatus, 1, 0));
            Assert.Equal(new SessionDivergence(2, "the status of connection 1 was read at frame 1 in the recording"), player.Divergence);
        }
    }

    [Fact]
    public void The_ring_keeps_only_the_last_minutes_and_a_trimmed_recording_says_it_cannot_be_replayed_from_the_start()
    {
        using var host = new HeadlessHost();
        var recorder = new SessionRecorder(s_facts, TimeSpan.FromSeconds(10));
        recorder.Attach(host.Runtime, host.Input);
        byte[] payload = new byte[1000];
        for (int f = 0; f < 3000; f++)
        {
            // At 0.1 s a frame, the 10 s window spans 100 frames, or about 100,000 payload bytes,
            // which is the lower bound checked below. The upper bound leaves room for three more
            // segments, as old data goes a segment at a time.
            host.Step(0.1f);
            recorder.Record(SessionEventKind.NetPayload, 1, recorder.Call(SessionEventKind.NetPayload, 1), payload);
        }
        // 300 s of play at about 1 KB a frame: only the last 10 s (and the segment they start in) stay.
        Assert.InRange(recorder.HeldBytes, 100 * 1000, 100 * 1000 + 3L * SessionRecorder.SegmentSize);
        // After 3000 frames the window opens near frame 2900; the rest of the segment it falls in
        // can put the first held frame somewhat earlier.
        Assert.InRange(recorder.FirstFrame, 2800, 2900);

        SessionPlayer player = SessionPlayer.FromBytes(recorder.Snapshot());
        Assert.Equal(recorder.FirstFrame, player.FirstFrame);
        using var again = new HeadlessHost();
        player.Attach(again.Runtime, again.Input);
        again.Step();
        // The new host starts at frame 1, which the trimmed recording no longer holds, so the very
        // first step diverges.
        Assert.Equal(1, player.Divergence?.Frame);
        Assert.StartsWith($"the recording starts at frame {player.FirstFrame}", player.Divergence!.Reason, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("FELTREC0")]
    [InlineData("not a recording at all")]
    public void A_file_that_is_not_a_recording_is_refused(string text)
    {
        // The refusal comes from FromBytes itself, before a host is attached.
        var e = Assert.Throws<InvalidDataException>(() => SessionPlayer.FromBytes(System.Text.Encoding.ASCII.GetBytes(text)));
        Assert.Contains("not a session recording", e.Message);
    }

    [Fact]
    public void A_recording_cut_anywhere_inside_an_event_is_refused_with_a_reason()
    {
        using var host = new HeadlessHost();
        var recorder = new SessionRecorder(s_facts, TimeSpan.FromMinutes(1));
        recorder.Attach(host.Runtime, host.Input);
        host.Step();
        // Recorded last, so that cuts counted back from the end of the snapshot fall inside this
        // payload or just before it.
        recorder.Record(SessionEventKind.NetPayload, 1, 0, new byte[40]);
        byte[] whole = recorder.Snapshot();
        // Starts 48 bytes from the end: 40 of payload and 8 in front of it, so the loop covers
        // cuts on both sides of the payload's start.
        int head = whole.Length - 40 - 8;
        for (int cut = head; cut < whole.Length - 1; cut++)
        {
            byte[] part = whole.AsSpan(0, cut).ToArray();
            // Being refused is a pass. Any exception other than InvalidDataException escapes and
            // fails the test.
            try
            {
                SessionPlayer.FromBytes(part);
            }
            catch (InvalidDataException)
            {
                continue;
            }
            // A cut between two events is a shorter, valid recording; inside the payload it must not be.
            Assert.True(cut < whole.Length - 40, $"a cut at {cut} of {whole.Length} bytes was read as a recording");
        }
    }

    [Fact]
    public void Recording_a_busy_frame_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        // Thirty seconds is 1,800 frames at 1/60 s. The twenty warm-up rounds of 200 frames below
        // run 4,000, about 67 s, so the window has been passed well before measuring starts.
        var recorder = new SessionRecorder(s_facts, TimeSpan.FromSeconds(30));
        recorder.Attach(host.Runtime, host.Input);
        byte[] payload = new byte[300];
        int status = 0;
        void Frames()
        {
            for (int i = 0; i < 200; i++)
            {
                host.Input.QueuePointer(new Vector2(i, i));
                host.Input.QueueButtonDown(0);
                host.Input.QueueButtonUp(0);
                host.Step(1f / 60f);
                // The status changes once in 50 frames (0 for the first 50, then 1), so both
                // repeated and changed answers are measured.
                recorder.Answer(SessionEventKind.NetStatus, 1, status++ / 50);
                recorder.Occurs(SessionEventKind.NetSendRefused, 1, false);
                recorder.Record(SessionEventKind.NetPayload, 1, recorder.Call(SessionEventKind.NetPayload, 1), payload);
                recorder.Check("a frame sent", payload);
            }
        }
        // Fills the ring past its window, so segments are reused from then on.
        for (int w = 0; w < 20; w++) Frames();
        SteadyAllocation.AssertNone(Frames, "recording frames");
    }

    [Fact]
    public void Background_jobs_complete_in_the_recorded_frames_and_order_however_late_their_workers_are()
    {
        byte[] bytes;
        var recordedOrder = new List<string>();
        using (var host = new HeadlessHost())
        {
            var recorder = new SessionRecorder(s_facts, TimeSpan.FromMinutes(1));
            recorder.Attach(host.Runtime, host.Input);
            // Both tickets are taken before the first step and in the order a, b. The replay takes
            // its own in the same order, which is what pairs its jobs with the recorded ones.
            long a = host.Runtime.NewTicket(), b = host.Runtime.NewTicket();
            host.Step();
            // b finishes first, in frame 2; a in frame 3.
            host.Runtime.PostJob(() => recordedOrder.Add($"b@{recorder.Frame}"), b);
            // A job posted between two steps runs in the next one, so b completes in frame 2 and
            // a, posted after this step, in frame 3.
            host.Step();
            host.Runtime.PostJob(() => recordedOrder.Add($"a@{recorder.Frame}"), a);
            host.RunFrames(2);
            bytes = recorder.Snapshot();
        }
        Assert.Equal(["b@2", "a@3"], recordedOrder);

        var replayOrder = new List<string>();
        using var again = new HeadlessHost();
        SessionPlayer player = SessionPlayer.FromBytes(bytes);
        player.Attach(again.Runtime, again.Input);
        long ra = again.Runtime.NewTicket(), rb = again.Runtime.NewTicket();
        // This time a finishes at once and b only later, on another thread, while frame 2 waits for it.
        again.Runtime.PostJob(() => replayOrder.Add($"a@{player.Frame}"), ra);
        var worker = new Thread(() =>
        {
            // Long enough for the main thread to reach frame 2 first. A player that ran jobs as
            // they arrived would put a ahead of b.
            Thread.Sleep(50);
            again.Runtime.PostJob(() => replayOrder.Add($"b@{player.Frame}"), rb);
        });
        worker.Start();
        // Four frames, as many as were recorded: one, one, then two.
        again.RunFrames(4);
        Assert.Equal(recordedOrder, replayOrder);
        Assert.Null(player.Divergence);
    }
}
