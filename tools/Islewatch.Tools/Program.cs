using Islewatch.Framework.Configs;

namespace Islewatch.Tools;

/// <summary>
/// Build-time commands. "pack FOLDER OUT" reads every design record file below FOLDER and writes the binary
/// config store to OUT; any broken record is listed and nothing is written.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Islewatch.Tools pack <record folder> <store file>";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length != 3 || args[0] != "pack")
        {
            errors.WriteLine(Usage);
            return 2;
        }
        return Pack(args[1], args[2], output, errors);
    }

    private static int Pack(string folder, string outFile, TextWriter output, TextWriter errors)
    {
        var registry = new ConfigTypeRegistry();
        GameConfigTypes.RegisterAll(registry);

        var storage = new CompileTimeConfigsStorage(registry);
        var problems = storage.UpdateConfigs(folder);
        if (problems.Count > 0)
        {
            foreach (var problem in problems) errors.WriteLine("error: " + problem);
            errors.WriteLine($"{problems.Count} error(s) in '{folder}'; '{outFile}' not written");
            return 1;
        }

        try
        {
            storage.Save(outFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"error: cannot write '{outFile}': {ex.Message}");
            return 1;
        }
        output.WriteLine($"Packed {storage.Configs.Count} record(s) from '{folder}' into '{outFile}'");
        return 0;
    }
}
