/*
 * Builds the whole WAV in memory, a 44-byte header and then two bytes per sample, before it
 * touches the disk.
 */
using System.Buffers.Binary;

namespace Zentoro.Engine.Audio;

/// <summary>Writes mono samples as a 16-bit PCM WAV file (written aside, then moved into place).</summary>
public static class WavWriter
{
    public static void Write(string p_path, ReadOnlySpan<float> p_samples, int p_sampleRate = AudioMixer.SAMPLE_RATE)
    {
        var data = p_samples.Length * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts the bytes after this field, 44 - 8 = 36 of header plus the data: 100 samples give
        // 236 in a 244-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], p_sampleRate);
        // Bytes per second; this, the 2-byte frame and the 16 bits below must change together.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], p_sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < p_samples.Length; i++)
        {
            // Clamping first keeps the cast within a short; -1 becomes -32767.
            var s = (short)MathF.Round(Math.Clamp(p_samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], s);
        }
        var temp = p_path + ".tmp";
        // If this write fails, an existing file at the target path stays untouched.
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, p_path, true);
    }
}
