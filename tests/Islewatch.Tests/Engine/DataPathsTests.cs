/*
 * Checks where the data folder is placed from the environment, and that an override moves the
 * paths built on it.
 */
using Islewatch.Engine.Platform;

namespace Islewatch.Tests.Engine;

public class DataPathsTests
{
    /// <summary>
    /// A null, empty or relative XDG_DATA_HOME counts as unset, so the home folder decides.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/islewatch")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/islewatch")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/islewatch")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/islewatch")]
    public void The_data_folder_follows_XDG_DATA_HOME_else_the_home_folder(string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The environment is passed in as a lookup, so no real variable is touched.
        Assert.Equal(expected, DataPaths.ResolveRoot(k => env.GetValueOrDefault(k), "/unused"));
    }

    [Fact]
    public void An_override_moves_every_path_until_reset()
    {
        try
        {
            DataPaths.OverrideRoot("/tmp/islewatch-override");
            Assert.Equal("/tmp/islewatch-override/settings.json", DataPaths.SettingsFile);
            Assert.Equal("/tmp/islewatch-override/logs", DataPaths.LogsFolder);
        }
        finally
        {
            // The override is static, so it is reset even when an assertion fails.
            DataPaths.ResetOverride();
        }
        Assert.NotEqual("/tmp/islewatch-override", DataPaths.Root);
    }
}
