using System.Buffers.Binary;

namespace Hexarch.Game.Platform.Audio;

/// <summary>RIFF/WAVE bytes of a clip: how raylib loads a sound from memory and how a maintainer listens to one.</summary>
public static class WavFile
{
    public static byte[] Encode(PcmClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);              // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);              // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], clip.Samples[i]);
        return bytes;
    }

    /// <summary>Writes every clip as NAME.wav into <paramref name="folder"/> (created when missing).</summary>
    public static void WriteAll(IEnumerable<PcmClip> clips, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var clip in clips) File.WriteAllBytes(Path.Combine(folder, clip.Name + ".wav"), Encode(clip));
    }
}
