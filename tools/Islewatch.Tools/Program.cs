using Islewatch.Framework.Configs;

namespace Islewatch.Tools;

/// <summary>
/// Build-time commands. "pack FOLDER OUT" reads every design record file below FOLDER and writes the binary
/// config store to OUT; any broken record is listed and nothing is written. "art LIST OUT CACHE" makes the icon
/// atlases from the open icon sets the list names (see <see cref="Art.ArtCommand"/>); "sfx" renders our sound effects
/// from their parameters and "music" our scores through a sound font (see <see cref="Audio.SfxCommand"/>,
/// <see cref="Audio.MusicCommand"/>).
/// </summary>
public static class Program
{
    private const string Usage = "usage: Islewatch.Tools pack <record folder> <store file>\n" +
        "       Islewatch.Tools art <icon list> <atlas folder> <download cache folder>\n" +
        "       Islewatch.Tools sfx <effect list> <sound folder>\n" +
        "       Islewatch.Tools music <score folder> <music folder> [<sound font>]";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        switch (args)
        {
            case ["pack", var folder, var store]:
                return Pack(folder, store, output, errors);
            case ["art", var list, var atlasFolder, var cache]:
                return Art.ArtCommand.Run(list, atlasFolder, cache, output, errors);
            case ["sfx", var effects, var soundFolder]:
                return Audio.SfxCommand.Run(effects, soundFolder, output, errors);
            case ["music", var scores, var musicFolder]:
                return Audio.MusicCommand.Run(scores, musicFolder, Audio.MusicCommand.DebianSoundFont, output, errors);
            case ["music", var scores, var musicFolder, var soundFont]:
                return Audio.MusicCommand.Run(scores, musicFolder, soundFont, output, errors);
            default:
                errors.WriteLine(Usage);
                return 2;
        }
    }

    private static int Pack(string folder, string outFile, TextWriter output, TextWriter errors)
    {
        var registry = new ConfigTypeRegistry();
        GameConfigTypes.RegisterAll(registry);

        var storage = new CompileTimeConfigsStorage(registry);
        IReadOnlyList<ConfigLoadError> problems;
        try
        {
            problems = storage.UpdateConfigs(folder);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Every known fault of a record is listed with its file above; this is a fault of the tool itself.
            errors.WriteLine($"error: packing '{folder}' failed: {ex.GetType().Name}: {ex.Message}");
            return 1;
        }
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
