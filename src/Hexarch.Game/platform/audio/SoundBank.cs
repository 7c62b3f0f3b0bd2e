/*
 * Builds each clip by adding tones and noise into a fresh SoundCanvas and letting ToClip normalise
 * and quantise the mix. CreateAll walks Names in parallel and sends each name through Create,
 * which picks the recipe. Levels within a recipe only balance its layers, because ToClip rescales
 * the loudest sample to the peak it is given; that peak sets the clip's final level. Times are in
 * seconds, and whatever runs past the canvas length is cut off. Seeds are fixed, so noise repeats
 * exactly from run to run.
 */
namespace Hexarch.Game.Platform.Audio;

/// <summary>
/// Every sound of the game, synthesised from short recipes. The set is small and each clip lasts well under two
/// seconds, so all of them are made at start-up instead of shipping audio files.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// These tables are shared by recipes running in parallel, which is sound only because Tone
    /// reads them and never writes.
    /// </summary>
    private static readonly Partial[] Pure = [new(1, 1)];
    private static readonly Partial[] Warm = [new(1, 1), new(2, 0.35, 1.6), new(3, 0.12, 2.4)];
    /// <summary>
    /// Odd multiples only, which gives the timbre of a stopped pipe or square wave.
    /// </summary>
    private static readonly Partial[] Hollow = [new(1, 1), new(3, 0.3, 1.5), new(5, 0.12, 2), new(7, 0.05, 2.5)];
    /// <summary>
    /// Ratios off the whole numbers give the metallic ring. The third value divides the decay time:
    /// with decay 0.35 the 8.93 partial fades with a constant of 0.35 / 5 = 0.07 s.
    /// </summary>
    private static readonly Partial[] Bell = [new(1, 1), new(2.01, 0.45, 1.7), new(2.76, 0.3, 2.4), new(5.4, 0.12, 3.5), new(8.93, 0.05, 5)];
    private static readonly Partial[] Brass = [new(1, 1), new(2, 0.7), new(3, 0.5, 1.2), new(4, 0.32, 1.4), new(5, 0.2, 1.6), new(6, 0.12, 1.8)];
    private static readonly Partial[] Wood = [new(1, 1), new(2.57, 0.35, 2.5), new(4.1, 0.15, 4)];

    /// <summary>The clip names in the order they are made.</summary>
    public static readonly string[] Names =
    [
        "BattleHorn", "UI_Achieve", "UI_Bubble", "UI_Click", "UI_Collapse", "UI_Countdown", "UI_Digital", "UI_Error",
        "UI_Fight", "UI_Ocean", "UI_Pay", "UI_Placed", "UI_Star1", "UI_Star2", "UI_Star3", "UI_Switch", "UI_Victory",
        "UI_Warning",
    ];

    /// <summary>Every clip, made on several cores; each recipe is independent, so the bytes do not depend on it.</summary>
    public static PcmClip[] CreateAll()
    {
        var clips = new PcmClip[Names.Length];
        // Each iteration writes only its own slot, so no lock is needed and clips keep the order
        // of Names whichever finishes first. A name without a recipe makes the whole call throw.
        Parallel.For(0, Names.Length, i => clips[i] = Create(Names[i]));
        return clips;
    }

    /// <summary>
    /// Matching is exact and case-sensitive, and every call synthesises a new clip. A new sound
    /// needs an arm here and an entry in Names, or CreateAll will not make it.
    /// </summary>
    public static PcmClip Create(string name) => name switch
    {
        "BattleHorn" => Horn(),
        "UI_Achieve" => Achieve(),
        "UI_Bubble" => Bubble(),
        "UI_Click" => Click(),
        "UI_Collapse" => Collapse(),
        "UI_Countdown" => Countdown(),
        "UI_Digital" => Digital(),
        "UI_Error" => Error(),
        "UI_Fight" => Fight(),
        "UI_Ocean" => Ocean(),
        "UI_Pay" => Pay(),
        "UI_Placed" => Placed(),
        "UI_Star1" => Star(name, 0),
        "UI_Star2" => Star(name, 1),
        "UI_Star3" => Star(name, 2),
        "UI_Switch" => Switch(),
        "UI_Victory" => Victory(),
        "UI_Warning" => Warning(),
        _ => throw new ArgumentException($"no sound recipe named {name}", nameof(name)),
    };

    // Pitches of a C major scale around the fifth octave, which reads as friendly and sits clear of speech.
    private const double C5 = 523.25, E5 = 659.25, G5 = 783.99, C6 = 1046.5, E6 = 1318.5, G6 = 1568.0, C7 = 2093.0;

    private static PcmClip Horn()
    {
        var s = new SoundCanvas(1.6, 11);
        s.Tone(0, 1.55, 146.8, 146.8, 0.5, 0.18, 0.9, Brass, vibratoHz: 5, vibratoDepth: 0.006);
        // A fifth above the first tone (220 / 146.8 is about 1.5); the slightly different vibrato
        // rate keeps the two from wavering in step.
        s.Tone(0.05, 1.5, 220.0, 220.0, 0.3, 0.2, 0.8, Brass, vibratoHz: 5.3, vibratoDepth: 0.006);
        s.Tone(0, 0.3, 140, 146.8, 0.15, 0.02, 0.08, Hollow);
        return s.ToClip("BattleHorn", 0.75);
    }

    private static PcmClip Achieve()
    {
        var s = new SoundCanvas(1.1, 12);
        double[] notes = [C6, E6, G6, C7];
        // Each note starts 0.09 s after the last but is shortened by the same amount, so all ring
        // to the canvas end: the fourth starts at 0.27 and lasts 0.83.
        for (int i = 0; i < notes.Length; i++) s.Tone(i * 0.09, 1.1 - i * 0.09, notes[i], notes[i], 0.5, 0.004, 0.35, Bell);
        s.Noise(0.27, 0.6, 9000, 6000, 0.04, 0.05, 0.2, bandPass: true, resonance: 2);
        return s.ToClip("UI_Achieve");
    }

    private static PcmClip Bubble()
    {
        var s = new SoundCanvas(0.14, 13);
        s.Tone(0, 0.14, 320, 980, 1, 0.006, 0.05, Pure);
        return s.ToClip("UI_Bubble", 0.6);
    }

    private static PcmClip Click()
    {
        var s = new SoundCanvas(0.05, 14);
        s.Tone(0, 0.05, 1900, 1500, 1, 0.0015, 0.009, Wood);
        s.Noise(0, 0.02, 5000, 3000, 0.25, 0.0005, 0.003, bandPass: true, resonance: 1.5);
        return s.ToClip("UI_Click", 0.55);
    }

    private static PcmClip Collapse()
    {
        var s = new SoundCanvas(0.36, 15);
        s.Tone(0, 0.36, 620, 180, 0.7, 0.01, 0.16, Warm);
        // Without bandPass the noise is low-passed, and its cut-off falls along with the tone.
        s.Noise(0, 0.34, 3500, 400, 0.5, 0.02, 0.12);
        return s.ToClip("UI_Collapse", 0.6);
    }

    private static PcmClip Countdown()
    {
        var s = new SoundCanvas(0.12, 16);
        s.Tone(0, 0.12, 1000, 980, 1, 0.001, 0.025, Wood);
        return s.ToClip("UI_Countdown", 0.6);
    }

    private static PcmClip Digital()
    {
        var s = new SoundCanvas(0.045, 17);
        s.Tone(0, 0.045, 1320, 1320, 1, 0.002, 0.015, Hollow);
        return s.ToClip("UI_Digital", 0.45);
    }

    private static PcmClip Error()
    {
        var s = new SoundCanvas(0.3, 18);
        s.Tone(0, 0.13, 233, 220, 1, 0.004, 0.12, Hollow);
        // Starts 0.02 s after the first buzz ends and finishes exactly at the canvas end, 0.3 s.
        s.Tone(0.15, 0.15, 196, 185, 1, 0.004, 0.12, Hollow);
        return s.ToClip("UI_Error", 0.42);
    }

    private static PcmClip Fight()
    {
        var s = new SoundCanvas(0.32, 19);
        s.Tone(0, 0.3, 130, 55, 1, 0.002, 0.07, Warm);
        s.Noise(0, 0.28, 4200, 1500, 0.8, 0.001, 0.05, bandPass: true, resonance: 1.2);
        s.Tone(0.005, 0.25, 2637, 2600, 0.12, 0.001, 0.06, Bell);
        return s.ToClip("UI_Fight", 0.7);
    }

    private static PcmClip Ocean()
    {
        var s = new SoundCanvas(1.4, 20);
        // A swell above zero replaces attack and decay, hence the zeros. Both layers draw on one
        // noise generator, so swapping them changes the samples.
        s.Noise(0, 1.4, 500, 1400, 1, 0, 0, swell: 0.9);
        s.Noise(0.2, 1.1, 2500, 900, 0.2, 0, 0, swell: 1.7);
        return s.ToClip("UI_Ocean", 0.5);
    }

    private static PcmClip Pay()
    {
        var s = new SoundCanvas(0.5, 21);
        s.Tone(0, 0.12, G6, G6, 0.6, 0.002, 0.1, Bell);
        s.Tone(0.07, 0.43, C7, C7, 0.7, 0.002, 0.16, Bell);
        return s.ToClip("UI_Pay", 0.6);
    }

    private static PcmClip Placed()
    {
        var s = new SoundCanvas(0.1, 22);
        s.Tone(0, 0.1, 520, 300, 1, 0.002, 0.03, Warm);
        return s.ToClip("UI_Placed", 0.6);
    }

    /// <summary>
    /// Rank must be 0 to 2, an index into roots. The name is passed in because three clips share
    /// this recipe.
    /// </summary>
    private static PcmClip Star(string name, int rank)
    {
        double[] roots = [E5, G5, C6];
        var s = new SoundCanvas(0.7, 23u + (uint)rank);
        s.Tone(0, 0.7, roots[rank] * 2, roots[rank] * 2, 0.6, 0.003, 0.22, Bell);
        // Three times the root against two puts this a fifth above the main tone: rank 0 gives
        // 1318.5 and 1977.75 Hz.
        s.Tone(0.03, 0.65, roots[rank] * 3, roots[rank] * 3, 0.2, 0.003, 0.15, Pure);
        return s.ToClip(name, 0.6);
    }

    private static PcmClip Switch()
    {
        var s = new SoundCanvas(0.09, 26);
        s.Tone(0, 0.03, 1200, 1150, 0.8, 0.001, 0.008, Wood);
        s.Tone(0.04, 0.05, 1700, 1650, 1, 0.001, 0.01, Wood);
        return s.ToClip("UI_Switch", 0.5);
    }

    private static PcmClip Victory()
    {
        var s = new SoundCanvas(1.6, 27);
        double[] notes = [C5, E5, G5];
        // Notes start every 0.14 s and last 0.16, overlapping by 0.02; the third ends at 0.44,
        // just as the chord below enters.
        for (int i = 0; i < notes.Length; i++) s.Tone(i * 0.14, 0.16, notes[i], notes[i], 0.5, 0.012, 0.25, Brass);
        s.Tone(0.44, 1.15, C6, C6, 0.55, 0.02, 0.55, Brass, vibratoHz: 5.5, vibratoDepth: 0.004);
        s.Tone(0.44, 1.15, G5, G5, 0.3, 0.03, 0.55, Warm);
        s.Tone(0.44, 1.15, E5, E5, 0.25, 0.03, 0.55, Warm);
        return s.ToClip("UI_Victory", 0.75);
    }

    private static PcmClip Warning()
    {
        var s = new SoundCanvas(0.3, 28);
        s.Tone(0, 0.11, 880, 880, 1, 0.004, 0.08, Hollow);
        s.Tone(0.15, 0.11, 880, 880, 1, 0.004, 0.08, Hollow);
        return s.ToClip("UI_Warning", 0.45);
    }
}
