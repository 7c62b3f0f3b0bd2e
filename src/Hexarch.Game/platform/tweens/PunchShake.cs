using System.Numerics;

namespace Hexarch.Game.Platform.Tweens;

/// <summary>
/// Kicks a vector away from its start and lets it swing back: <c>vibrato</c> swings over the duration, each one
/// weaker; <c>elasticity</c> 0..1 is how far it swings past the start on the way back (0: never past it).
/// </summary>
public sealed class PunchTween(Func<Vector2> get, Action<Vector2> set, Vector2 punch, int vibrato, float elasticity) : Tween
{
    private Vector2 _start;

    protected override void Capture() => _start = get();

    protected override void Apply(float eased, int loop)
    {
        if (eased >= 1f)
        {
            set(_start);
            return;
        }
        var swings = Math.Max(1, vibrato);
        var wave = MathF.Sin(eased * swings * MathF.PI);
        if (wave < 0) wave *= Math.Clamp(elasticity, 0f, 1f);
        var decay = swings == 1 ? 1f : 1f - eased;
        set(_start + punch * wave * decay);
    }
}

/// <summary>
/// Shakes a vector around its start: <c>vibrato</c> shakes per second, alternating sides of <c>strength</c>; a
/// randomness in degrees turns each shake off its axis, and fading out shrinks the shakes towards the end.
/// </summary>
public sealed class ShakeTween(Func<Vector2> get, Action<Vector2> set, Vector2 strength, int vibrato, float randomness, bool fadeOut) : Tween
{
    private Vector2 _start;
    private Vector2[] _points = [];
    // Cosmetic only: a small fixed generator keeps shakes reproducible in tests.
    private uint _seed = 0x9E3779B9u;

    protected override void Capture()
    {
        _start = get();
        var count = Math.Max(1, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(0.05f, Duration)));
        _points = new Vector2[count + 1];
        for (var i = 0; i < count; i++)
        {
            var fade = fadeOut ? 1f - i / (float)count : 1f;
            var side = i % 2 == 0 ? 1f : -1f;
            var offset = strength * side * fade;
            if (randomness > 0)
            {
                var angle = (Next() * 2f - 1f) * randomness * MathF.PI / 180f;
                offset = Vector2.Transform(offset, Matrix3x2.CreateRotation(angle));
            }
            _points[i] = offset;
        }
        _points[count] = Vector2.Zero;
    }

    protected override void Apply(float eased, int loop)
    {
        if (eased >= 1f || _points.Length == 0)
        {
            set(_start);
            return;
        }
        // Start from rest, visit each shake point in turn, and come back to rest.
        var segments = _points.Length;
        var x = eased * segments;
        var i = Math.Min(segments - 1, (int)x);
        var from = i == 0 ? Vector2.Zero : _points[i - 1];
        set(_start + Vector2.Lerp(from, _points[i], x - i));
    }

    private float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }
}
