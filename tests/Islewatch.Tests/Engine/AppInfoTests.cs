/*
 * Checks the version text, the frame rate cap and the crash report that AppInfo gives the game.
 * The cap is static state, so Dispose resets it after each test; without that, a case would not
 * find the 60 it expects to start from.
 */
using Islewatch.Engine.Platform;

namespace Islewatch.Tests.Engine;

public sealed class AppInfoTests : IDisposable
{
    public void Dispose() => AppInfo.ResetForTests();

    [Fact]
    public void The_version_is_ours_without_build_metadata_and_falls_back_for_foreign_hosts()
    {
        Assert.Equal("0.1.0", AppInfo.VersionOf(typeof(AppInfo).Assembly));
        Assert.Equal(AppInfo.FallbackVersion, AppInfo.VersionOf(null));
        // The runtime's own assembly does carry a version, so this shows that a foreign one is
        // turned down rather than reported.
        Assert.Equal(AppInfo.FallbackVersion, AppInfo.VersionOf(typeof(object).Assembly));
        Assert.Equal(AppInfo.FallbackVersion, AppInfo.Version); // the test host is not the game
        Assert.Equal("Islewatch", AppInfo.ProductName);
    }

    /// <summary>
    /// -1 means no cap: 0 and -7 are both read back as -1, while 30 and 120 are kept as given.
    /// </summary>
    [Theory]
    [InlineData(30, 30)]
    [InlineData(120, 120)]
    [InlineData(-1, -1)]
    [InlineData(0, -1)]
    [InlineData(-7, -1)]
    public void The_target_frame_rate_is_a_positive_cap_or_unlimited(int set, int expected)
    {
        Assert.Equal(60, AppInfo.TargetFrameRate);
        AppInfo.TargetFrameRate = set;
        Assert.Equal(expected, AppInfo.TargetFrameRate);
    }

    [Fact]
    public void A_crash_report_names_version_and_system_and_keeps_every_cause()
    {
        // The exceptions are really thrown, so they carry a stack. The report has to reach the
        // IOException two levels down and also the second inner exception, which following
        // InnerException alone would miss.
        Exception thrown;
        try
        {
            try { throw new IOException("disk gone"); }
            catch (IOException io)
            {
                throw new AggregateException("several failed",
                    new InvalidOperationException("loading the island", io), new TimeoutException("audio stalled"));
            }
        }
        catch (AggregateException ex) { thrown = ex; }

        var report = AppInfo.CrashReport(thrown, isTerminating: true);

        Assert.StartsWith($"Unhandled exception (terminating) in Islewatch {AppInfo.Version} on " +
                          System.Runtime.InteropServices.RuntimeInformation.OSDescription, report);
        Assert.Contains("loading the island", report);
        Assert.Contains("System.IO.IOException: disk gone", report);
        Assert.Contains("audio stalled", report);
        Assert.Contains(nameof(A_crash_report_names_version_and_system_and_keeps_every_cause), report); // the stack

        // CrashReport takes a plain object, so a thrown value that is no exception must still give
        // a report.
        Assert.Contains("Non-exception object thrown: 42", AppInfo.CrashReport(42, isTerminating: false));
    }
}
