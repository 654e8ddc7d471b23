using Felt.Engine.Hosting;

namespace Felt.Framework.Tests.LuaSpecs;

/// <summary>Real engine frames for spec files: <c>fake.frames</c> steps the test file's headless host through this class.</summary>
public static class SpecFrames
{
    [ThreadStatic]
    private static HeadlessHost? t_host;

    /// <summary>The host spec files on this thread step.</summary>
    internal static HeadlessHost? Host
    {
        get => t_host;
        set => t_host = value;
    }

    /// <summary>Steps one engine frame of <paramref name="seconds"/> on the test file's host.</summary>
    public static void Step(double seconds) => t_host?.Step((float)seconds);
}
