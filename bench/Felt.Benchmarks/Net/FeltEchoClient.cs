using System.Diagnostics;
using Felt.Engine.Hosting;
using Felt.Engine.Scene;
using Felt.Framework.Net;

namespace Felt.Benchmarks.Net;

/// <summary>
/// A headless engine with a <see cref="NetworkManager"/> connected to the echo server. Answers arrive through a
/// native <see cref="CMsgDelegate"/> that only counts them. Frames are stepped back to back, each with the real
/// time elapsed since the previous one, so the manager's time-outs see wall-clock time.
/// </summary>
internal sealed class FeltEchoClient : IDisposable
{
    /// <summary>Room for the 64-in-flight case and then some; the default (5) is meant for interactive play.</summary>
    public const int PendingLimit = 256;

    private readonly HeadlessHost _host = new();
    private readonly NetworkManager _net;
    private readonly CMsgDelegate _onAnswer;
    private long _lastTimestamp = Stopwatch.GetTimestamp();
    private long _answered;

    public FeltEchoClient(int port)
    {
        NetworkDefines.ResetDefaults();
        NetworkDefines.PeddingMax = PendingLimit;
        _host.Runtime.MakeCurrent();
        _net = new SceneObject("net").AddComponent<NetworkManager>();
        _onAnswer = OnAnswer;
        if (!_net.Connect("127.0.0.1", port)) throw new InvalidOperationException("connect refused");
        var watch = Stopwatch.StartNew();
        while (!_net.IsConnected())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("no connection to the echo server");
            Step();
            Thread.Sleep(1);
        }
        // One more frame so the manager sees the status change and starts sending.
        Step();
    }

    public long Answered => _answered;

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Stopwatch ticks spent inside <see cref="NetworkManager.Send"/> (queueing, packing, the socket write).</summary>
    public long SendTicks { get; private set; }

    /// <summary>Stopwatch ticks spent stepping frames (receiving, decoding, delivering, time-out checks).</summary>
    public long StepTicks { get; private set; }

    private void OnAnswer(uint cmdId, uint uSeqID, uint resultCode, MemoryStream? recvMsg, MemoryStream? sendMsg, uint pushSeqId) => _answered++;

    public void Step()
    {
        long now = Stopwatch.GetTimestamp();
        float dt = (float)((now - _lastTimestamp) / (double)Stopwatch.Frequency);
        _lastTimestamp = now;
        _host.Step(MathF.Max(dt, 1e-6f));
        StepTicks += Stopwatch.GetTimestamp() - now;
        Frames++;
    }

    /// <summary>
    /// <paramref name="count"/> round trips with up to <paramref name="window"/> requests in flight; with
    /// <paramref name="paced"/>, the loop sleeps a millisecond after each frame, as a game between frames does,
    /// so each frame handles a batch of answers (otherwise frames run back to back, mostly finding nothing).
    /// </summary>
    public void RoundTrips(int count, int window, bool paced = false)
    {
        long start = _answered;
        int sent = 0;
        long began = Stopwatch.GetTimestamp();
        while (_answered - start < count)
        {
            while (sent - (_answered - start) < window && sent < count)
            {
                long t = Stopwatch.GetTimestamp();
                _net.Send(EchoBody.Command, EchoBody.Request, _onAnswer);
                SendTicks += Stopwatch.GetTimestamp() - t;
                sent++;
            }
            Step();
            if (paced) Thread.Sleep(1);
            if (!_net.IsConnected()) throw new IOException("the connection dropped");
            if (Stopwatch.GetElapsedTime(began) > TimeSpan.FromMinutes(1)) throw new TimeoutException("round trips did not finish in a minute");
        }
    }

    /// <summary>Answers, frames, and the time inside Send and inside frame steps so far.</summary>
    public string Counters() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"answers {_answered}, frames {Frames}, in Send {SendTicks * 1e6 / Stopwatch.Frequency:F0} us, in frames {StepTicks * 1e6 / Stopwatch.Frequency:F0} us");

    public void Dispose()
    {
        _net.Disconnect();
        _host.Dispose();
        NetworkDefines.ResetDefaults();
    }
}
