using System.Diagnostics;
using Felt.Engine.Desktop;
using Felt.Engine.Desktop.Tests;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// What really comes out of the speakers: a hand played in a window while the monitor of the PulseAudio null sink
/// "felt" (the one CI starts) is recorded; the deal and chip sounds and the table music are found in the recording.
/// Without that sink (or parec) there is nothing to listen to and the test ends early.
/// </summary>
[Collection(NativeWindowCollection.Name)]
public sealed class TableSoundTests
{
    private const int Rate = 22050;

    // Heard: the deal and the music 0.8 to 1 with the music taken out; a sound that was not played scores 0.33 to
    // 0.40. The chip is quieter and starts under the button's click (0.5 to 0.8): it must stand clear of the sound
    // that was not played.
    private const double Found = 0.55;
    private const double ChipMargin = 0.08;

    [SoundFact]
    public async Task The_deal_and_chip_sounds_and_the_music_are_heard()
    {
        using Process? recorder = StartRecorder();
        if (recorder is null) return;
        var recording = new MemoryStream();
        Task copy = recorder.StandardOutput.BaseStream.CopyToAsync(recording);
        try
        {
            // A bot that takes a second to bet keeps the deal back, so the chip sounds alone before the cards.
            await using (DemoClient c = await DemoClient.StartAsync(window: true, bots: 1, game: new Felt.Server.Game.GameOptions { Seed = 7, BotDelay = TimeSpan.FromSeconds(1) }))
            {
                var window = (DesktopHost)c.Host;
                if (window.Audio is null) return;
                c.LogInToLobby();
                c.JoinTable(1);
                Assert.True(c.Until(() => c.SceneLoaded("table") && c.Shown("TableScreen/BetMin")), c.Diagnostics("table"));
                c.Ui.Press("TableScreen/BetMin");
                Assert.True(c.Until(() => c.Shown("TableScreen/Stand") || c.Shown("TableScreen/Insure")), c.Diagnostics("deal"));
                // Real time for the mixer to play what was started: a second of frames.
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed < TimeSpan.FromSeconds(1.5)) window.Step(1f / 60f);
            }
        }
        finally
        {
            recorder.Kill();
            await copy.WaitAsync(TimeSpan.FromSeconds(10));
        }

        float[] heard = SoundMatch.FromPcm16(recording.ToArray());
        Assert.True(heard.Length > Rate, $"only {heard.Length} samples recorded");
        string sounds = Path.Combine(SourceRoot(), "game", "res", "sounds");
        float[] music = SoundMatch.ReadWav(Path.Combine(sounds, "table_music.wav"));
        // A fifth of a second from the music's first second, which plays from the table's opening; the music found
        // is taken out, so that the short sounds are looked for without it.
        (double musicScore, int musicAt) = SoundMatch.Find(heard, music.AsSpan(Rate / 2, Rate / 5));
        float[] effects = SoundMatch.Without(heard, music, musicAt - Rate / 2);
        var scores = new Dictionary<string, double>
        {
            ["deal"] = SoundMatch.Find(effects, SoundMatch.ReadWav(Path.Combine(sounds, "deal.wav"))).Score,
            ["chip"] = SoundMatch.Find(effects, SoundMatch.ReadWav(Path.Combine(sounds, "chip.wav"))).Score,
            ["music"] = musicScore,
        };
        // The losing sound was not played (no hand ended): it shows what a sound that is not there scores.
        double absent = SoundMatch.Find(effects, SoundMatch.ReadWav(Path.Combine(sounds, "lose.wav")).AsSpan(0, Rate / 5)).Score;
        string report = string.Join(", ", scores.Select(s => $"{s.Key} {s.Value:0.00}")) + $", absent lose {absent:0.00}";
        Assert.True(scores["deal"] >= Found && scores["music"] >= Found && scores["chip"] >= absent + ChipMargin,
            $"not all heard ({report}; {heard.Length / (double)Rate:0.0} s recorded)");
        Assert.True(absent < Found, $"a sound not played matched ({report})");
    }

    private static Process? StartRecorder()
    {
        try
        {
            var start = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { "-d", "felt.monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=20" })
                start.ArgumentList.Add(a);
            Process process = Process.Start(start)!;
            // A recorder that cannot reach the sink gives up at once.
            if (process.WaitForExit(300))
            {
                process.Dispose();
                return null;
            }
            return process;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "game", "res", "sounds"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("no game/res/sounds above the test binaries");
    }
}
