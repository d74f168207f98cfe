/*
 * Builds the whole WAV in one array, a fixed header followed by the samples in the clip's own
 * interleaved order, and Write saves that array to disk.
 */
using System.Buffers.Binary;

namespace Longshot.Platform.Audio;

/// <summary>Clips as 16-bit PCM WAV bytes (for streaming loops from memory, and for listening to our sounds outside the game).</summary>
public static class WavFile
{
    /// <summary>
    /// 12 bytes of RIFF/WAVE, 24 of format chunk and 8 of data chunk header; samples start right
    /// after.
    /// </summary>
    const int HeaderSize = 44;

    public static byte[] Encode(AudioClip clip)
    {
        int dataSize = clip.Samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 100 samples give 36 + 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);                 // format chunk size
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);                  // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz mono gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        var data = span[HeaderSize..];
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            float s = clip.Samples[i];
            // NaN and infinities become silence, and clamping keeps the scaled value within a
            // short, so loud samples cannot wrap round.
            s = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            // Scaling is symmetric: −1 gives −32767, 0.5 gives 16384.
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)MathF.Round(s * 32767f));
        }
        return bytes;
    }

    public static void Write(string path, AudioClip clip) => File.WriteAllBytes(path, Encode(clip));
}
