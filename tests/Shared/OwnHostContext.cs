using System.Reflection;
using System.Runtime.CompilerServices;
using Felt.Engine.Platform;
using Xunit.Sdk;

[assembly: Felt.Tests.OwnHostContext]

namespace Felt.Tests;

/// <summary>
/// Gives every test its own host context (log sinks, folders, settings, limits…), so tests run side by side do not
/// see each other's configuration. The context is made on the test's first use of it (usually its constructor) and
/// at the latest just before the test method, and flows into everything the test starts.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class OwnHostContextAttribute : BeforeAfterTestAttribute
{
    [ModuleInitializer]
    internal static void OnePerFlow() => HostContext.OnePerFlow = true;

    public override void Before(MethodInfo methodUnderTest) => _ = HostContext.Current;
}
