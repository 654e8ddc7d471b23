namespace Felt.Engine.Hosting;

/// <summary>Frame loops every <see cref="IFrameHost"/> shares.</summary>
public static class FrameHostExtensions
{
    /// <summary>
    /// Steps frames until the condition holds or the frame budget runs out (or the host stops); true when it held.
    /// </summary>
    public static bool RunUntil(this IFrameHost host, Func<bool> condition, int maxFrames, float frameTime = HeadlessHost.DefaultFrameTime)
    {
        ArgumentNullException.ThrowIfNull(host);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (!host.Step(frameTime)) break;
        }
        return condition();
    }
}
