using Hexarch.Core.Generation;

namespace Hexarch.Core.Tests.Generation;

public class FloatTrigTests
{
    // Anchor angles are whole or half degrees up to about two turns; every one must round like the exact value.
    [Fact]
    public void Cosine_and_sine_round_like_the_exact_value_on_every_anchor_angle()
    {
        for (int halfDegrees = -720; halfDegrees <= 1440; halfDegrees++)
        {
            float radians = halfDegrees * 0.5f * 0.017453292f;
            Assert.Equal((float)Math.Cos(radians), FloatTrig.Cos(radians));
            Assert.Equal((float)Math.Sin(radians), FloatTrig.Sin(radians));
        }
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1e-30f, 1f, 1e-30f)]
    [InlineData(3.1415927f, -1f, -8.742278e-8f)]
    public void Known_angles_give_known_values(float radians, float cos, float sin)
    {
        Assert.Equal(cos, FloatTrig.Cos(radians));
        Assert.Equal(sin, FloatTrig.Sin(radians));
    }
}
