using Zentoro.Engine.Audio;
using Zentoro.Game.Sound;

namespace Zentoro.App;

/// <summary>Writes every sound of the game as a WAV file, so a person can listen to them one by one.</summary>
public static class SoundExport
{
    /// <summary>Renders and writes the sounds into the folder (made when missing); returns the exit code.</summary>
    public static int Run(string p_directory, TextWriter p_out, TextWriter p_error)
    {
        var dir = Path.GetFullPath(p_directory);
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var def in SoundCatalog.All())
            {
                var samples = def.Render();
                var path = Path.Combine(dir, def.Name + ".wav");
                WavWriter.Write(path, samples);
                p_out.WriteLine($"{path}  {(def.Kind == SoundKind.Music ? "loop" : "effect")}, {samples.Length / (double)AudioMixer.SAMPLE_RATE:0.00} s");
            }
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            p_error.WriteLine($"zentoro: the sounds could not be written to {dir}: {ex.Message}");
            return 3;
        }
    }
}
