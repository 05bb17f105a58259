/*
 * Carries each score through four steps: note data to MIDI, MIDI to WAV, WAV to a folded WAV,
 * folded WAV to OGG. Run owns the loop and a temporary folder for the files in between, while
 * finished OGG files go straight to the output folder. RunTool starts the external programs and
 * reports a failed start or a non-zero exit as false, which Run turns into exit code 1. The first
 * such failure ends the batch: pieces already encoded stay, but CREDITS and the closing summary
 * are not written.
 */
using System.Diagnostics;

namespace Islewatch.Tools.Audio;

/// <summary>
/// "music SCORES OUT SOUNDFONT": writes each score of the folder (ID.yml) as a MIDI file, renders it with
/// fluidsynth through the General MIDI sound font, folds the ringing tail over the start so the piece loops on
/// its beat, and encodes it with oggenc into OUT/ID.ogg. Needs fluidsynth, fluid-soundfont-gm and vorbis-tools
/// (Debian) at tool time only; the game plays the rendered files.
/// </summary>
public static class MusicCommand
{
    public const string DebianSoundFont = "/usr/share/sounds/sf2/FluidR3_GM.sf2";
    /// <summary>
    /// Used twice, as fluidsynth's output rate and to turn the loop length into frames; the two
    /// must agree or the fold misses the beat.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>
    /// Written next to the rendered files because the licence wants its notice kept with copies.
    /// The indentation of the closing quotes is cut from the lines, so text lines must stay at
    /// least that deep.
    /// </summary>
    private const string Credits = """
        The music here (*.ogg) is our own composition: the note data in data/audio/scores, rendered by
        'Islewatch.Tools music' with FluidSynth through the Fluid (R3) General MIDI SoundFont (Debian package
        fluid-soundfont-gm).

        Fluid (R3) SoundFont
          author:  Frank Wen <getfrank@gmail.com>, with samples from the public domain and from contributors
          licence: MIT

          Copyright (c) 2000-2002, 2008 Frank Wen
          Copyright (c) 2008 Toby Smithe

          Permission is hereby granted, free of charge, to any person obtaining a copy of this software and
          associated documentation files (the "Software"), to deal in the Software without restriction,
          including without limitation the rights to use, copy, modify, merge, publish, distribute, sublicense,
          and/or sell copies of the Software, and to permit persons to whom the Software is furnished to do so,
          subject to the following conditions:

          The above copyright notice and this permission notice shall be included in all copies or substantial
          portions of the Software.

          THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR IMPLIED, INCLUDING BUT NOT
          LIMITED TO THE WARRANTIES OF MERCHANTABILITY, FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN
          NO EVENT SHALL THE AUTHORS OR COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER LIABILITY,
          WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING FROM, OUT OF OR IN CONNECTION WITH THE
          SOFTWARE OR THE USE OR OTHER DEALINGS IN THE SOFTWARE.

        """;

    /// <summary>
    /// True only when the tool started and exited with 0; otherwise one error is written. The score
    /// path serves the message alone.
    /// </summary>
    private static bool RunTool(string tool, string[] args, TextWriter errors, string scorePath)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList quotes each entry itself, so paths with spaces arrive as one argument.
        foreach (var arg in args) start.ArgumentList.Add(arg);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // A missing executable raises this exception; null sends it to the same message as a
            // start that yields no process.
            process = null;
        }
        if (process is null)
        {
            errors.WriteLine($"error: {tool} could not be started (apt-get install fluidsynth fluid-soundfont-gm vorbis-tools)");
            return false;
        }
        using (process)
        {
            // Both pipes must be drained together: a child that fills an unread stderr pipe would
            // block, and the stdout read below would never end.
            var stderr = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode == 0) return true;
            errors.WriteLine($"error: {tool} failed on '{scorePath}' (exit {process.ExitCode}): {stderr.Result.Trim()}");
            return false;
        }
    }

    public static int Run(string scoresFolder, string outFolder, string soundFont, TextWriter output, TextWriter errors)
    {
        if (!File.Exists(soundFont))
        {
            errors.WriteLine($"error: sound font '{soundFont}' not found (apt-get install fluidsynth fluid-soundfont-gm)");
            return 1;
        }
        Directory.CreateDirectory(outFolder);
        var temp = Directory.CreateTempSubdirectory("islewatch-music").FullName;
        var count = 0;
        try
        {
            // GetFiles promises no order; the ordinal sort keeps the log, and which bad score is
            // met first, the same between machines.
            foreach (var scorePath in Directory.GetFiles(scoresFolder, "*.yml").Order(StringComparer.Ordinal))
            {
                var id = Path.GetFileNameWithoutExtension(scorePath);
                var midi = Path.Combine(temp, id + ".mid");
                MusicScore score;
                try
                {
                    score = MusicScore.Load(scorePath);
                    MidiFile.Write(midi, score);
                }
                catch (Exception ex) when (ex is FormatException or IOException or YamlDotNet.Core.YamlException)
                {
                    errors.WriteLine($"error: '{scorePath}': {ex.Message}");
                    return 1;
                }
                var target = Path.Combine(outFolder, id + ".ogg");
                var rendered = Path.Combine(temp, id + ".wav");
                // "-ni" turns off MIDI input and the interactive shell, so the program ends by
                // itself after writing the WAV.
                if (!RunTool("fluidsynth", ["-ni", "-q", "-g", "0.7", "-r", SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture), "-T", "wav", "-F", rendered, soundFont, midi], errors, scorePath))
                    return 1;
                // The piece loops: what rings on past its last beat is laid over its start, and the file ends on the beat.
                var loopSeconds = score.LengthBeats() * 60.0 / score.Tempo;
                var looped = Path.Combine(temp, id + ".loop.wav");
                // Sixteen beats at tempo 120 last 8 s, which is 352800 frames at 44100. Rounding
                // keeps the cut within half a frame of the beat.
                WavFile.FoldTail(rendered, looped, (int)Math.Round(loopSeconds * SampleRate));
                if (!RunTool("oggenc", ["-Q", "-q", "4", "-o", target, looped], errors, scorePath)) return 1;
                output.WriteLine($"{id}: {new FileInfo(target).Length / 1024} KiB");
                count++;
            }
        }
        finally
        {
            // Runs on the early returns too, so a failed piece leaves no intermediate files
            // behind.
            Directory.Delete(temp, true);
        }
        // Reached only when no score failed; a folder without scores also gets here and reports 0
        // pieces.
        File.WriteAllText(Path.Combine(outFolder, "CREDITS"), Credits);
        output.WriteLine($"Rendered {count} piece(s) into '{outFolder}'");
        return 0;
    }
}
