using Hexarch.Game.Platform.Art;

namespace Hexarch.Game.Tests.Art;

public class ShapeTests
{
    public static TheoryData<string, double, double, double> Distances() => new()
    {
        { "circle", 10, 0, 0 },          // on the rim
        { "circle", 0, 0, -10 },         // centre
        { "circle", 13, 4, 3.60147 },    // outside, along a diagonal: √(13² + 4²) − 10
        { "box", 5, 0, 0 },
        { "box", 8, 7, 5 },              // beyond the corner: √(3² + 4²)
        { "box", 0, 0, -3 },             // the nearer side is 3 away
        { "hex", 0, -10, 0 },            // top corner of a pointy hex
        { "hex", 8.660254, 0, 0 },       // middle of a flat side
        { "hex", 0, 0, -8.660254 },
        { "concave", 0.5, 0.5, -0.5 },   // inside the L
        { "concave", 1.5, 1.5, 0.5 },    // in its notch, outside
        { "ring", 10, 0, -1 },           // middle of a ring 2 wide
        { "cut", 0, 0, 4 },              // a circle with a hole in the middle
        { "closed", 1, 1, -1 },          // an outline that repeats its first corner at the end
    };

    private static Shape Make(string kind) => kind switch
    {
        "circle" => Shapes.Circle(0, 0, 10),
        "box" => Shapes.Box(-5, -3, 5, 3),
        "hex" => Shapes.Hexagon(0, 0, 10),
        "concave" => Shapes.Polygon((0, 0), (2, 0), (2, 1), (1, 1), (1, 2), (0, 2)),
        "closed" => Shapes.Polygon((0, 0), (4, 0), (4, 4), (0, 4), (0, 0)),
        "ring" => Shapes.Circle(0, 0, 10).Outline(2),
        _ => Shapes.Circle(0, 0, 10).Subtract(Shapes.Circle(0, 0, 4)),
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Signed_distance_is_exact_for_the_basic_shapes(string kind, double x, double y, double expected) =>
        Assert.Equal(expected, Make(kind).Distance(x, y), 3);

    [Fact]
    public void Edges_are_anti_aliased_and_the_inside_is_solid()
    {
        var canvas = new Canvas(40, 40);
        canvas.Fill(Shapes.Circle(20, 20, 15.3), Rgba.White);
        var image = canvas.ToImage();

        Assert.Equal(255, image.Pixels[image.Offset(20, 20) + 3]);
        Assert.Equal(0, image.Pixels[image.Offset(1, 1) + 3]);
        int partial = 0;
        for (int i = 3; i < image.Pixels.Length; i += 4) if (image.Pixels[i] is > 0 and < 255) partial++;
        // A hard-edged disc has no partly covered pixels; an anti-aliased one has about one per pixel of rim.
        Assert.InRange(partial, 60, 200);
    }

    [Fact]
    public void Clear_pixels_around_a_shape_carry_its_colour_so_filtering_leaves_no_dark_fringe()
    {
        var canvas = new Canvas(40, 40);
        canvas.Fill(Shapes.Circle(20, 20, 10), new Rgba(1, 0.5f, 0));
        var image = canvas.ToImage();

        foreach (var (x, y) in new[] { (20, 7), (33, 20), (20, 33) })     // two or three pixels outside the rim
        {
            var p = image[x, y];
            Assert.Equal(0, p.A);
            Assert.InRange(p.R, 0.95f, 1f);
            Assert.InRange(p.G, 0.45f, 0.55f);
        }
        Assert.Equal(new Rgba(0, 0, 0, 0), image[0, 0]);                    // far from the shape nothing is invented
    }

    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(1.0, 0.0)]
    [InlineData(0.5, 0.0)]
    [InlineData(-0.5, 1.57)]
    [InlineData(10.0, 3.14159)]
    public void Own_sine_and_exponential_match_the_library(double exponent, double angle)
    {
        Assert.Equal(1, SmoothMath.Exp(exponent) / Math.Exp(exponent), 13);
        Assert.Equal(Math.Sin(angle), SmoothMath.Sin(angle), 12);
        Assert.Equal(Math.Cos(angle * 7), SmoothMath.Cos(angle * 7), 10);
    }
}
