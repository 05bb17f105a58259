using System.Reflection;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Timing;
using Xunit.Sdk;

namespace Islewatch.Tests;

/// <summary>
/// Fails any test during which a reactive subscriber threw: R3 would otherwise swallow the exception and the
/// test could pass with a broken handler.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class ReactiveErrorGuardAttribute : BeforeAfterTestAttribute
{
    // Errors only: it reads nothing else, and keeping every line would make a string of each.
    private static readonly RecordingSink Sink = new(LogLevel.Error);
    private static bool installed;

    /// <summary>For a test that throws in a subscriber on purpose: what it caused so far is not held against it.</summary>
    public static void ForgetErrors() => Sink.Clear();

    public override void Before(MethodInfo methodUnderTest)
    {
        if (!installed)
        {
            installed = true;
            Log.AddSink(Sink);
        }
        GameLoop.InstallReactiveErrorLog();
        Sink.Clear();
    }

    public override void After(MethodInfo methodUnderTest)
    {
        var errors = Sink.Errors.Where(e => e.StartsWith(GameLoop.ReactiveErrorPrefix, StringComparison.Ordinal)).ToList();
        Sink.Clear();
        if (errors.Count > 0) throw new XunitException("A reactive subscriber threw during the test:\n" + errors[0]);
    }
}
