namespace Hexarch.Game.Platform.Audio;

/// <summary>One sine component of a tone: its frequency as a multiple of the base, its level, and how much faster
/// than the base it dies away (bright partials fading first is what makes a struck sound natural).</summary>
public readonly record struct Partial(double Ratio, double Gain, double DecayScale = 1);
