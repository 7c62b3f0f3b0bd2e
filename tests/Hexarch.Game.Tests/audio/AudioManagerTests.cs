/*
 * Tests how AudioManager hands out tracks, mutes, loops, pitches and scales sounds, without an
 * audio device. Make builds a manager over a RecordingBackend, whose voices note the starts, stops
 * and volumes they are given. Time moves only when a test calls Update, so a clip ends exactly
 * when the test says so. Log and SoundClosed are static and outlive a manager, so a test that
 * changes them must put them back.
 */
using Hexarch.Game.Platform.Audio;

namespace Hexarch.Game.Tests.Audio;

public class AudioManagerTests
{
    // Records what each voice was told, so the tests see what a real device would have played.
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Kept in order of creation. The first sound track speaks through Voices[1], not
        /// Voices[0], so the tests add one to a track's index.
        /// </summary>
        public readonly List<RecordingVoice> Voices = [];

        public IAudioVoice CreateVoice()
        {
            var voice = new RecordingVoice();
            Voices.Add(voice);
            return voice;
        }
    }

    private sealed class RecordingVoice : IAudioVoice
    {
        public readonly List<string> Events = [];
        /// <summary>
        /// Holds the latest loudness from either Start or SetVolume; volume changes leave no entry
        /// in Events.
        /// </summary>
        public float Volume;

        public void Start(PcmClip clip, float volume, float pitch)
        {
            Volume = volume;
            Events.Add($"start {clip.Name} {pitch}");
        }

        public void SetVolume(float volume) => Volume = volume;
        public void Stop() => Events.Add("stop");
    }

    /// <summary>
    /// A silent clip, as only its length matters: 0.1 seconds gives 4410 samples.
    /// </summary>
    private static PcmClip Clip(string name, double seconds) => new(name, new short[(int)(seconds * 44100)]);

    /// <summary>
    /// Registers a short and a long clip so that one update can end the first while the second
    /// still plays.
    /// </summary>
    private static (AudioManager Manager, RecordingBackend Backend) Make(int tracks = 3)
    {
        var backend = new RecordingBackend();
        var manager = new AudioManager(backend, tracks);
        manager.Register([Clip("UI_Click", 0.1), Clip("UI_Long", 1.0)]);
        return (manager, backend);
    }

    [Fact]
    public void Sounds_take_the_first_idle_track_and_free_it_when_they_end()
    {
        var (audio, _) = Make();
        var first = audio.PlaySound("UI_Long");
        var second = audio.PlaySound("UI_Click");

        Assert.Same(audio.SoundTracks[0], first);
        Assert.Same(audio.SoundTracks[1], second);
        // 0.2 seconds is past the end of the 0.1 second click but well within the 1 second clip.
        audio.Update(0.2);
        Assert.False(second!.IsPlaying);
        Assert.True(first!.IsPlaying);
        // Track 0 is still busy, so the freed track 1 is the first idle one.
        Assert.Same(audio.SoundTracks[1], audio.PlaySound("UI_Click"));
    }

    [Theory]
    [InlineData(new[] { 128, 128, 128 }, 0)]      // all equal: the first track is restarted
    [InlineData(new[] { 10, 200, 200 }, 1)]       // least important wins, first of a tie
    [InlineData(new[] { 5, 6, 7 }, 2)]
    public void When_every_track_is_busy_the_least_important_one_is_taken(int[] priorities, int expected)
    {
        var (audio, _) = Make(priorities.Length);
        // No update runs in between, so the clips stay busy and the priorities land on tracks 0,
        // 1, 2 in turn. A higher number means less important: of 10, 200, 200 the first 200 is
        // taken.
        foreach (int priority in priorities) audio.PlaySound("UI_Long", priority);

        var track = audio.PlaySound("UI_Click");

        Assert.Same(audio.SoundTracks[expected], track);
        Assert.Equal("UI_Click", track!.Clip!.Name);
        // The taken track must not keep the priority of the sound it was playing.
        Assert.Equal(AudioTrack.DefaultPriority, track.Priority);
    }

    [Fact]
    public void Switching_sound_off_mutes_tracks_that_keep_playing()
    {
        var (audio, backend) = Make();
        var playing = audio.PlaySound("UI_Long", volume: 0.8f)!;

        audio.SoundEnabled = false;
        Assert.True(playing.IsPlaying);
        Assert.Equal(0, backend.Voices[1].Volume);
        // A sound asked for while sound is off still gets a track, only a muted one, so it can be
        // heard if sound comes back.
        var later = audio.PlaySound("UI_Click")!;
        Assert.True(later.Mute);
        Assert.Equal(0, backend.Voices[2].Volume);

        audio.SoundEnabled = true;
        // The track returns to the 0.8 it was asked for, not to full loudness.
        Assert.Equal(0.8f, backend.Voices[1].Volume);
        Assert.True(audio.AddSoundTrack() is { Mute: false });
    }

    [Fact]
    public void A_looping_track_starts_again_and_pitch_stretches_the_playing_time()
    {
        var (audio, backend) = Make(1);
        var track = audio.PlaySound("UI_Click", pitch: 0.5f, loop: true)!;

        // At pitch 0.5 the clip lasts 0.1 / 0.5 = 0.2 seconds. The first update stops at 0.15; the
        // second reaches 0.25 and brings the second start.
        audio.Update(0.15);                     // at half speed the 0.1 s clip has not ended yet
        Assert.Single(backend.Voices[1].Events);
        audio.Update(0.1);
        Assert.True(track.IsPlaying);
        Assert.Equal(["start UI_Click 0.5", "start UI_Click 0.5"], backend.Voices[1].Events);
    }

    [Fact]
    public void Negative_pitch_plays_the_clip_backwards_from_its_last_sample()
    {
        var clip = new PcmClip("UI_Rise", [1, 2, 3]);
        var reversed = clip.Reversed();
        Assert.Equal(new short[] { 3, 2, 1 }, reversed.Samples);
        // Reversing must leave the source clip as it was, since the same clip can also be played
        // forwards.
        Assert.Equal(new short[] { 1, 2, 3 }, clip.Samples);

        var (audio, backend) = Make(1);
        audio.Register([Clip("UI_Pay", 0.2)]);
        audio.PlaySound("UI_Pay", pitch: -1);
        Assert.Equal("start UI_Pay -1", backend.Voices[1].Events[0]);
    }

    [Fact]
    public void Closed_sound_and_unknown_names_play_nothing_and_unknown_names_are_logged_once()
    {
        var (audio, backend) = Make(1);
        var lines = new List<string>();
        // Both statics are restored in the finally block; otherwise a failed assertion here would
        // leave later tests without sound or with the wrong log.
        var previous = AudioManager.Log;
        AudioManager.Log = lines.Add;
        try
        {
            Assert.Null(audio.PlaySound("UI_Missing"));
            Assert.Null(audio.PlaySound("UI_Missing"));
            AudioManager.SoundClosed = true;
            Assert.Null(audio.PlaySound("UI_Click"));
        }
        finally
        {
            AudioManager.SoundClosed = false;
            AudioManager.Log = previous;
        }
        Assert.Single(lines);
        // Neither the unknown name nor the closed sound may reach the voice.
        Assert.Empty(backend.Voices[1].Events);
    }

    [Theory]
    [InlineData(0.5f, 0.8f, 0.4f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(3f, 0.5f, 0.5f)]            // a setting beyond the range is held at full loudness
    [InlineData(float.NaN, 0.5f, 0.5f)]     // and one that is no number at all counts as full
    public void The_players_volume_scales_every_sound_played_after_it_is_set(float setting, float asked, float heard)
    {
        var (audio, backend) = Make();
        audio.Volume = setting;
        audio.PlaySound("UI_Click", volume: asked);
        // The expected loudness is the setting, held to at most 1, times the asked volume: 0.5 ×
        // 0.8 = 0.4, and 3 counts as 1, giving 0.5.
        Assert.Equal(heard, backend.Voices[1].Volume, 3);
    }
}
