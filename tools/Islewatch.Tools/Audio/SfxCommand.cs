/*
 * Loads the effect list, checks all of it, and only then renders, so a bad entry stops the run
 * before the output folder is touched. SfxSynth turns each entry into samples and WavFile stores
 * them at the synth's own rate.
 */
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Islewatch.Tools.Audio;

/// <summary>"sfx LIST OUT": renders every effect of the list (data/audio/sfx.yml) to OUT/ID.wav.</summary>
public static class SfxCommand
{
    public static int Run(string listPath, string outFolder, TextWriter output, TextWriter errors)
    {
        List<SfxParams> effects;
        try
        {
            var deserializer = new DeserializerBuilder().WithNamingConvention(CamelCaseNamingConvention.Instance).Build();
            // An empty document deserializes to null, which becomes an empty list and a successful
            // run with 0 effects.
            effects = deserializer.Deserialize<SfxList>(File.ReadAllText(listPath))?.Effects ?? [];
        }
        catch (Exception ex) when (ex is IOException or YamlDotNet.Core.YamlException)
        {
            errors.WriteLine($"error: '{listPath}': {ex.Message}");
            return 1;
        }
        // Written as !(Length > 0) so that NaN is rejected as well; a plain "<= 0" would let it
        // through.
        var problems = effects.Where(e => string.IsNullOrWhiteSpace(e.Id) || !(e.Length > 0) || e.Length > 10)
            .Select(e => $"effect '{e.Id}': needs an id and a length (attack + sustain + decay) above 0 and up to 10 s").ToList();
        // Two entries with one id would write the same file, the later replacing the earlier.
        problems.AddRange(effects.GroupBy(e => e.Id).Where(g => g.Count() > 1).Select(g => $"effect '{g.Key}' is listed twice"));
        if (problems.Count > 0)
        {
            foreach (var problem in problems) errors.WriteLine("error: " + problem);
            return 1;
        }
        Directory.CreateDirectory(outFolder);
        foreach (var effect in effects) WavFile.Write(Path.Combine(outFolder, effect.Id + ".wav"), SfxSynth.Render(effect), SfxSynth.SampleRate);
        output.WriteLine($"Rendered {effects.Count} effect(s) into '{outFolder}'");
        return 0;
    }

    private sealed class SfxList
    {
        public List<SfxParams> Effects { get; set; } = [];
    }
}
