using Felt.Engine.Desktop.Tests;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// A test that records what the audio device played: it needs a display and FELT_SOUND_TEST=1 (CI sets it with the
/// null sink it starts; on a machine where other runs share the sink and play into it the recording is not ours).
/// </summary>
internal sealed class SoundFactAttribute : FactAttribute
{
    public const string Variable = "FELT_SOUND_TEST";

    public SoundFactAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay) Skip = "Needs a display: DISPLAY is not set (run under xvfb-run -a).";
        else if (Environment.GetEnvironmentVariable(Variable) != "1") Skip = $"Records the audio sink: set {Variable}=1 where the sink \"felt\" is this run's alone.";
    }
}
