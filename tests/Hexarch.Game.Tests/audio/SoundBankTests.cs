/*
 * Checks the sounds SoundBank synthesises and the WAV files WavFile makes of them. Each name in
 * the bank becomes its own test case for length, loudness, quiet ends and balance around zero.
 * Other tests pin the encoded bytes, write the files to a folder and read header fields back at
 * their fixed offsets.
 */
using Hexarch.Game.Platform.Audio;

namespace Hexarch.Game.Tests.Audio;

public class SoundBankTests
{
    /// <summary>
    /// Built from the bank's own list, so a new sound is tested without touching this class.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundBank.Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_is_short_audible_and_starts_and_ends_on_silence(string name)
    {
        var clip = SoundBank.Create(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Seconds, 0.03, 2.0);
        // A clip that jumps from or to a non-zero sample clicks in the speaker.
        Assert.InRange(Math.Abs((int)clip.Samples[0]), 0, 64);
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 64);
        // Widened to int first, because Math.Abs on a short throws for -32768.
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        // Integer arithmetic makes the range 10922 to 26213: loud enough to hear, with headroom
        // below full scale.
        Assert.InRange(peak, short.MaxValue / 3, short.MaxValue * 8 / 10);
        // The first and last fifth of a millisecond stay quiet: a sound that starts or stops at full swing clicks.
        int edge = clip.SampleRate / 5000;
        // 44100 / 5000 is 8 in whole numbers, so eight samples are checked at each end; ^(i + 1)
        // counts back from the last one.
        for (int i = 0; i < edge; i++)
        {
            Assert.True(Math.Abs((int)clip.Samples[i]) < peak / 4, $"{name} starts abruptly");
            Assert.True(Math.Abs((int)clip.Samples[^(i + 1)]) < peak / 4, $"{name} stops abruptly");
        }
        double mean = clip.Samples.Average(s => (double)s);
        // A mean far from zero would be a constant offset, which uses up headroom without being
        // heard.
        Assert.InRange(mean, -300, 300);
    }

    [Fact]
    public void Sounds_come_out_byte_for_byte_the_same_every_run()
    {
        // Pinned so that a change to the synthesiser is a deliberate one; update the hash after listening.
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
            SoundBank.CreateAll().SelectMany(c => WavFile.Encode(c)).ToArray()));
        // The clips are joined in the order CreateAll returns them, so reordering the bank changes
        // the hash even if no sound does.
        Assert.Equal(PinnedHash, hash);
    }

    private const string PinnedHash = "425E66C36FEC550C43282F30E1D4446D91CCF6E1949A3C98FB2E1938E1E5AD52";

    /// <summary>HEXARCH_SOUND_PREVIEW=/some/folder keeps the sounds there as WAV files to listen to.</summary>
    [Fact]
    public void Every_sound_is_written_as_a_wav_file_to_listen_to()
    {
        string? keep = Environment.GetEnvironmentVariable("HEXARCH_SOUND_PREVIEW");
        string folder = keep ?? Path.Combine(Path.GetTempPath(), "hexarch-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            var clips = SoundBank.CreateAll();
            WavFile.WriteAll(clips, folder);
            // A file is a 44-byte header plus two bytes a sample.
            foreach (var clip in clips)
                Assert.Equal(44 + 2 * clip.Samples.Length, new FileInfo(Path.Combine(folder, clip.Name + ".wav")).Length);
        }
        finally
        {
            // A folder chosen through the environment variable is kept; only the temporary one
            // goes.
            if (keep == null) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Unknown_recipe_is_refused() =>
        Assert.Throws<ArgumentException>(() => SoundBank.Create("UI_Nothing"));

    [Fact]
    public void Wav_header_describes_mono_16_bit_pcm()
    {
        var clip = new PcmClip("x", [1, -2, 3]);
        var wav = WavFile.Encode(clip);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(44 + 6, wav.Length);
        // Offset 22 holds the channel count, 24 the sample rate and 34 the bits per sample.
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(44100, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        // Samples start at byte 44, so the second one is at 46; its negative value shows that the
        // sign survives.
        Assert.Equal(-2, BitConverter.ToInt16(wav, 46));
    }
}
