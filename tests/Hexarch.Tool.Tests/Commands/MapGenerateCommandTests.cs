/*
 * Checks the map generate command in its three forms of output: JSON, a text picture and a PNG
 * file. The JSON is compared with a battle built directly from the same settings, and the PNG is
 * taken apart by ReadPng, a small reader written here. ReadPng relies on PngFile.Crc32, the
 * program's own checksum, so the last test pins that function to known values.
 */
using System.IO.Compression;
using System.Text;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;

namespace Hexarch.Tool.Tests.Commands;

public class MapGenerateCommandTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CommandLine.Run(args, new StringReader(""), output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Shared request for a 25 x 25 map with 8 seats; tests append their own options to it.
    /// </summary>
    private static readonly string[] Ladder8 = ["map", "generate", "--creator", "1001", "--cols", "25", "--rows", "25", "--players", "8", "--seed", "77"];

    [Fact]
    public void The_printed_map_is_the_battle_map_of_that_seed_as_a_fixed_map()
    {
        var (code, output, errors) = Run([.. Ladder8, "--my-start", "6", "--ai-start", "4"]);
        Assert.Equal(0, code);
        Assert.Equal("", errors);

        var printed = MapJson.Read(output);
        // The result carries its tiles, so the seed is 0 and nothing is left to generate when the
        // map is loaded.
        Assert.Equal(0, printed.MapSeed);
        Assert.Equal(8, printed.Players.Count);
        var battle = BattleCore.CreateDetached();
        var info = new MapInfo { Creator = 1001, MapCol = 25, MapRow = 25, MaxPlayers = 8, MapSeed = 77, Cylinder = false, MyStart = 6, AIStart = 4 };
        // Seats, allies and automators come from the printed map, so that the direct battle starts
        // with the same players and its tiles can be compared word for word.
        battle.Init(BattleMode.Debugging, info, printed.Players.Select(p => new Player { Seat = p.Seat, Ally = p.Ally, Automator = p.Automator }).ToList(), 1);
        Assert.Equal(battle.TheMap.Tiles.Select(t => MapDataWord.Of(t).Value), printed.MapData);
        // The value of --my-start becomes the power of seat 1's tile. Single also fails if that
        // seat owns no tile or more than one.
        Assert.Equal(6, printed.MapData.Select(w => new MapDataWord(w)).Single(w => w.Seat == 1).Power);
    }

    [Theory]
    [InlineData("--creator 1003 --cols 31 --rows 27 --players 12 --seed 5", "map generate: generator 1003 cannot build this map: 12 seats need more columns or rows than 31 x 27\n")]
    [InlineData("--creator 1004 --cols 13 --rows 32 --players 8 --seed 63352", "map generate: Generator 1004 cannot build a 13 x 32 map for 8 seats and 8 participants: a spawn anchor has no plain land left around it.\n")]
    [InlineData("--creator 1009 --cols 25 --rows 25 --players 8 --seed 5", "generator 1009 does not exist")]
    [InlineData("--creator 1001 --cols 25 --rows 25 --players 8 --seed 0", "--seed must not be 0")]
    [InlineData("--creator 1001 --cols 25 --rows 25 --players 8", "--seed is required")]
    [InlineData("--creator 1001 --cols x --rows 25 --players 8 --seed 3", "--cols expects a whole number, not 'x'")]
    [InlineData("--creator 1001 --cols 25 --rows 25 --players 8 --seed 3 --participants 13", "--participants must be 1 to 12")]
    [InlineData("--creator 1001 --cols 25 --rows 25 --players 8 --seed 3 --fast", "unknown argument --fast")]
    [InlineData("--creator 1001 --cols 25 --rows 25 --players 8 --seed", "--seed needs a value")]
    public void Requests_that_cannot_be_served_are_refused_with_one_line(string arguments, string reason)
    {
        var (code, output, errors) = Run(["map", "generate", .. arguments.Split(' ')]);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains(reason, errors);
        Assert.StartsWith("map generate: ", errors);
        // ArgumentException adds "(Parameter 'name')" to its message, and that tail must not reach
        // the user.
        Assert.DoesNotContain("(Parameter", errors);
        Assert.Single(errors.TrimEnd().Split('\n'));
    }

    [Fact]
    public void The_picture_option_prints_one_line_a_row()
    {
        var (code, output, _) = Run([.. Ladder8, "--picture"]);
        Assert.Equal(0, code);
        // Trimming just the line breaks leaves the spaces of the last row alone.
        var rows = output.TrimEnd('\n').Split('\n');
        Assert.Equal(25, rows.Length);
        Assert.Contains("[1]", output);
    }

    [Fact]
    public void The_png_is_a_valid_picture_with_correct_checksums()
    {
        string path = Path.Combine(Path.GetTempPath(), $"hexarch-map-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        try
        {
            var (code, _, errors) = Run([.. Ladder8, "--png", path]);
            Assert.Equal(0, code);
            Assert.Equal("", errors);
            var (width, height, pixels) = ReadPng(File.ReadAllBytes(path));
            Assert.InRange(width, 400, 600);
            Assert.InRange(height, 350, 500);
            // A row is one filter byte followed by three colour bytes a pixel: a picture 500 wide
            // would take 1501 bytes a row.
            Assert.Equal((width * 3 + 1) * height, pixels.Length);
            // Filter 0 means the colours are stored as they are, which lets the search below look
            // for plain red, green and blue values.
            Assert.True(Enumerable.Range(0, height).All(y => pixels[y * (width * 3 + 1)] == 0));
            // Seat colours appear: seat 1 is painted red.
            Assert.Contains(Enumerable.Range(0, pixels.Length - 3), i => pixels[i] == 220 && pixels[i + 1] == 60 && pixels[i + 2] == 50);
        }
        finally
        {
            File.Delete(path);
        }
    }

    // A reader that trusts nothing: signature, chunk lengths and every CRC are checked.
    private static (int Width, int Height, byte[] Pixels) ReadPng(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int at = 8, width = 0, height = 0;
        var idat = new MemoryStream();
        var types = new List<string>();
        while (at < png.Length)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum. The
            // length counts the data alone, hence the step of 12 + length at the end of the loop.
            int length = BigEndian(png, at);
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            types.Add(type);
            // The checksum covers type and data but not the length. Crc32 works on a running
            // value, so the caller supplies the starting ones and the final inversion.
            uint crc = PngFile.Crc32(png.AsSpan(at + 4, 4 + length), 0xFFFFFFFFu) ^ 0xFFFFFFFFu;
            Assert.Equal(crc, (uint)BigEndian(png, at + 8 + length));
            if (type == "IHDR")
            {
                (width, height) = (BigEndian(png, at + 8), BigEndian(png, at + 12));
                // Eight bits a channel, colour type 2 for RGB without alpha, then the standard
                // compression and filter methods and no interlacing.
                Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, png[(at + 16)..(at + 21)]);
            }
            if (type == "IDAT")
                idat.Write(png, at + 8, length);
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
        // Writing left the position at the end; without the rewind the decompressor would find no
        // data.
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        var pixels = new MemoryStream();
        inflate.CopyTo(pixels);
        return (width, height, pixels.ToArray());
    }

    /// <summary>
    /// A first byte of 0x80 or more makes the int negative, which is why the checksum comparison
    /// casts to uint. Bytes 00 00 01 90 give 400.
    /// </summary>
    private static int BigEndian(byte[] bytes, int at) => (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];

    [Fact]
    public void The_checksum_is_the_standard_one()
    {
        // This is the published check value of CRC-32 for the digits 1 to 9. The one below is the
        // checksum that ends PNG files, as the IEND chunk has no data.
        Assert.Equal(0xCBF43926u, PngFile.Crc32("123456789"u8, 0xFFFFFFFFu) ^ 0xFFFFFFFFu);
        Assert.Equal(0xAE426082u, PngFile.Crc32("IEND"u8, 0xFFFFFFFFu) ^ 0xFFFFFFFFu);
    }
}
