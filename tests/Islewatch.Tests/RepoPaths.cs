using Islewatch.Framework.Configs;

namespace Islewatch.Tests;

/// <summary>Folders of the checkout the tests run from, found by walking up from the test build to Islewatch.sln.</summary>
internal static class RepoPaths
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Islewatch.sln"))) return dir.FullName;
        throw new InvalidOperationException("Islewatch.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The shipped design records, data/configs.</summary>
    public static string Records() => Path.Combine(Root(), YamlConfigService.DefaultFolder);

    /// <summary>The recorded files the tests compare with, tests/Islewatch.Tests/Fixtures.</summary>
    public static string Fixtures() => Path.Combine(Root(), "tests", "Islewatch.Tests", "Fixtures");

}
