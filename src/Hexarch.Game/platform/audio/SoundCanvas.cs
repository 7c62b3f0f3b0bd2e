using System.Runtime.CompilerServices;
using Hexarch.Game.Platform.Art;

namespace Hexarch.Game.Platform.Audio;

/// <summary>
/// A float mix buffer that sound recipes add tones and noise into; <see cref="ToClip"/> tidies it up (no DC, no clicks
/// at either end, a set peak level) and quantises to 16 bits.
/// </summary>
public sealed class SoundCanvas
{
    private const int Rate = PcmClip.StandardRate;
    private readonly double[] _mix;
    private uint _noiseState;

    public SoundCanvas(double seconds, uint noiseSeed = 0x9E3779B9u)
    {
        _mix = new double[(int)(seconds * Rate)];
        _noiseState = noiseSeed == 0 ? 1u : noiseSeed;
    }

    public int Length => _mix.Length;

    /// <summary>
    /// Adds a tone whose base frequency glides from <paramref name="fromHz"/> to <paramref name="toHz"/>; the level
    /// rises over <paramref name="attack"/> seconds, then decays with time constant <paramref name="decay"/>
    /// (0 holds it), and always closes with a short fade so the note ends on silence.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tone(double start, double length, double fromHz, double toHz, double level, double attack, double decay,
        ReadOnlySpan<Partial> partials, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int first = (int)(start * Rate), count = (int)(length * Rate);
        Span<double> phases = stackalloc double[partials.Length];
        Span<double> decayStep = stackalloc double[partials.Length];
        Span<double> decayLevel = stackalloc double[partials.Length];
        for (int p = 0; p < partials.Length; p++)
        {
            decayStep[p] = decay > 0 ? SmoothMath.Exp(-partials[p].DecayScale / (decay * Rate)) : 1;
            decayLevel[p] = 1;
        }
        int release = Math.Min(count / 2, (int)(0.006 * Rate));
        bool steady = fromHz == toHz && vibratoDepth == 0;
        if (steady)
        {
            SteadyTone(first, count, fromHz, level, attack, release, partials, decayStep);
            return;
        }
        for (int i = 0; i < count && first + i < _mix.Length; i++)
        {
            double t = (double)i / Rate;
            double glide = length > 0 ? t / length : 0;
            double hz = fromHz + (toHz - fromHz) * glide;
            if (vibratoDepth > 0) hz *= 1 + vibratoDepth * SmoothMath.Sin(SmoothMath.TwoPi * vibratoHz * t) * SmoothMath.SmoothStep(0, 0.25, t);
            double shape = Rise(t, attack) * Fall(count - i, release);
            double sum = 0;
            for (int p = 0; p < partials.Length; p++)
            {
                phases[p] += SmoothMath.TwoPi * hz * partials[p].Ratio / Rate;
                if (phases[p] > SmoothMath.TwoPi) phases[p] -= SmoothMath.TwoPi;
                sum += partials[p].Gain * decayLevel[p] * SmoothMath.Sin(phases[p]);
                decayLevel[p] *= decayStep[p];
            }
            _mix[first + i] += level * shape * sum;
        }
    }

    // A tone of fixed pitch turns each partial by a constant angle per sample, so a rotation replaces the sine call;
    // the sound bank is made at start-up and this keeps it quick.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SteadyTone(int first, int count, double hz, double level, double attack, int release,
        ReadOnlySpan<Partial> partials, ReadOnlySpan<double> decayStep)
    {
        int end = Math.Min(count, _mix.Length - first);
        for (int p = 0; p < partials.Length; p++)
        {
            double angle = SmoothMath.TwoPi * hz * partials[p].Ratio / Rate;
            if (angle >= SmoothMath.Pi) continue;      // above half the sample rate it would only alias
            double stepCos = SmoothMath.Cos(angle), stepSin = SmoothMath.Sin(angle);
            double x = 1, y = 0, gain = level * partials[p].Gain, step = decayStep[p];
            for (int i = 0; i < end; i++)
            {
                double shape = Rise((double)i / Rate, attack) * Fall(count - i, release);
                _mix[first + i] += gain * shape * y;
                gain *= step;
                double nx = x * stepCos - y * stepSin;
                y = x * stepSin + y * stepCos;
                x = nx;
                if ((i & 1023) == 1023)
                {
                    double norm = 1 / Math.Sqrt(x * x + y * y);   // keeps rounding from slowly changing the level
                    x *= norm;
                    y *= norm;
                }
            }
        }
    }

    /// <summary>
    /// Adds white noise through a resonant low-pass whose cut-off glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>; with <paramref name="bandPass"/> the band around the cut-off is kept instead.
    /// <paramref name="swell"/> > 0 shapes the level as a slow rise and fall (surf) instead of attack and decay.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Noise(double start, double length, double fromHz, double toHz, double level, double attack, double decay,
        bool bandPass = false, double resonance = 0.7, double swell = 0)
    {
        int first = (int)(start * Rate), count = (int)(length * Rate);
        double low = 0, band = 0, smooth = 0, envelope = 1, f = 0;
        double step = decay > 0 ? SmoothMath.Exp(-1 / (decay * Rate)) : 1;
        double damping = 1 / Math.Max(0.5, resonance);
        int release = Math.Min(count / 2, (int)(0.01 * Rate));
        for (int i = 0; i < count && first + i < _mix.Length; i++)
        {
            double t = (double)i / Rate;
            double hz = fromHz + (toHz - fromHz) * (length > 0 ? t / length : 0);
            if ((i & 31) == 0) f = 2 * SmoothMath.Sin(SmoothMath.Pi * Math.Min(hz, Rate / 6.0) / Rate);
            double input = NextNoise();
            low += f * band;
            double high = input - low - damping * band;
            band += f * high;
            double shape = swell > 0
                ? SmoothMath.Sin(SmoothMath.Pi * t / length) * (0.75 + 0.25 * SmoothMath.Sin(SmoothMath.TwoPi * swell * t))
                : Rise(t, attack) * envelope;
            envelope *= step;
            smooth += f * 0.5 * (low - smooth);            // one more pole, so surf and whooshes carry no hiss
            _mix[first + i] += level * shape * Fall(count - i, release) * (bandPass ? band : smooth);
        }
    }

    /// <summary>Removes the DC offset, fades both ends, scales the loudest sample to <paramref name="peak"/> of full scale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public PcmClip ToClip(string name, double peak = 0.7)
    {
        double previousIn = 0, previousOut = 0, max = 1e-9;
        const double keep = 0.9972;                      // a gentle high-pass near 20 Hz
        for (int i = 0; i < _mix.Length; i++)
        {
            double output = _mix[i] - previousIn + keep * previousOut;
            previousIn = _mix[i];
            previousOut = output;
            _mix[i] = output;
            max = Math.Max(max, Math.Abs(output));
        }
        int fadeIn = Math.Min(_mix.Length / 2, (int)(0.001 * Rate)), fadeOut = Math.Min(_mix.Length / 2, (int)(0.004 * Rate));
        var samples = new short[_mix.Length];
        for (int i = 0; i < _mix.Length; i++)
        {
            double v = _mix[i] / max * peak;
            if (i < fadeIn) v *= (double)i / fadeIn;
            int left = _mix.Length - 1 - i;
            if (left < fadeOut) v *= (double)left / fadeOut;
            samples[i] = (short)Math.Clamp(Math.Round(v * short.MaxValue), short.MinValue + 1, short.MaxValue);
        }
        return new PcmClip(name, samples);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Rise(double t, double attack)
    {
        if (attack <= 0 || t >= attack) return 1;
        double x = t / attack;
        return 0.5 - 0.5 * SmoothMath.Cos(SmoothMath.Pi * x);  // raised cosine: no corner at the start
    }

    private static double Fall(int samplesLeft, int release) =>
        release <= 0 || samplesLeft >= release ? 1 : 0.5 - 0.5 * SmoothMath.Cos(SmoothMath.Pi * samplesLeft / release);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private double NextNoise()
    {
        _noiseState ^= _noiseState << 13;
        _noiseState ^= _noiseState >> 17;
        _noiseState ^= _noiseState << 5;
        return _noiseState / 2147483648.0 - 1;
    }
}
