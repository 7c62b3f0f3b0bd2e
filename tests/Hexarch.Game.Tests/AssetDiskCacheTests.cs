/*
 * Exercises the disk cache for sprite sheets and sound clips: the first call makes the asset and
 * stores it, and a later call reads it back. WithFolder points the static AssetDiskCache.Folder at
 * a temporary directory for one test body, so these tests share process-wide state and cannot run
 * side by side. Counting calls to the maker tells a cache hit from a rebuild, since both give
 * equal content. The damage and clean-up tests also rely on files lying in a subfolder named by
 * BuildId.
 */
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;

namespace Hexarch.Game.Tests;

public class AssetDiskCacheTests
{
    /// <summary>
    /// Makes 4 by 3 pixels of four bytes each. The 48 values all differ even after wrapping (byte
    /// 47 is 330, stored as 74), so shifted or swapped bytes show. The two frames set different
    /// optional fields, so one lost in storage shows too.
    /// </summary>
    private static SpriteSheet SmallSheet()
    {
        var pixels = new byte[4 * 3 * 4];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7 + 1);
        var sheet = new SpriteSheet("Small", 4, 3, pixels);
        sheet.Add("Panel", new SpriteFrame(0, 0, 2, 3) { Border = new SpriteBorder(1, 1, 1, 1), PivotX = 0.25f });
        sheet.Add("Dot", new SpriteFrame(2, 1, 2, 2) { PixelsPerUnit = 44f, PivotY = 0.75f });
        return sheet;
    }

    private static void WithFolder(Action<string> test)
    {
        var root = Directory.CreateTempSubdirectory("hexarch-cache-").FullName;
        AssetDiskCache.Folder = root;
        // The finally block also runs when an assertion throws, so a failing test cannot leave
        // later ones caching into a deleted directory.
        try { test(root); }
        finally
        {
            AssetDiskCache.Folder = null;
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_second_load_reads_the_same_sheet_back_without_making_it()
    {
        WithFolder(_ =>
        {
            var made = 0;
            var first = AssetDiskCache.Sheet("Small", () => { made++; return SmallSheet(); });
            var second = AssetDiskCache.Sheet("Small", () => { made++; return SmallSheet(); });
            Assert.Equal(1, made);
            // Being a different object shows that the second sheet was rebuilt from the file and
            // not handed back from memory.
            Assert.NotSame(first, second);
            Assert.Equal(first.Pixels, second.Pixels);
            Assert.Equal((first.Name, first.Width, first.Height), (second.Name, second.Width, second.Height));
            // Sorted by key with an ordinal comparer, because the order in which frames are
            // enumerated is not part of what the cache must keep.
            Assert.Equal(first.Frames.OrderBy(f => f.Key, StringComparer.Ordinal), second.Frames.OrderBy(f => f.Key, StringComparer.Ordinal));
        });
    }

    [Fact]
    public void Clips_round_trip_sample_for_sample()
    {
        WithFolder(_ =>
        {
            var made = 0;
            // The samples include both ends of the 16-bit range and a sign change, where a wrong
            // width or byte order would show.
            PcmClip Make() { made++; return new PcmClip("Beep", [0, 1, -1, short.MaxValue, short.MinValue], 22050); }
            var first = AssetDiskCache.Clip("Beep", Make);
            var second = AssetDiskCache.Clip("Beep", Make);
            Assert.Equal(1, made);
            Assert.Equal(first.Samples, second.Samples);
            Assert.Equal((first.Name, first.SampleRate), (second.Name, second.SampleRate));
        });
    }

    // A file cut short, one flipped byte, a foreign file and an empty one must all be made again, never drawn.
    [Theory]
    [InlineData("truncate")]
    [InlineData("flip")]
    [InlineData("foreign")]
    [InlineData("empty")]
    public void A_damaged_file_is_made_again_and_rewritten(string damage)
    {
        WithFolder(root =>
        {
            // This first call leaves a valid file behind; its bytes are both the material to
            // damage and the expected result after the repair.
            AssetDiskCache.Sheet("Small", SmallSheet);
            var path = Path.Combine(root, AssetDiskCache.BuildId, "Small.sheet");
            var bytes = File.ReadAllBytes(path);
            // The flip changes one bit in the middle and keeps the length, so a length check alone
            // would miss it. The foreign text is long enough to get past a minimum size.
            File.WriteAllBytes(path, damage switch
            {
                "truncate" => bytes[..(bytes.Length / 2)],
                "flip" => bytes.Select((b, i) => i == bytes.Length / 2 ? (byte)(b ^ 0x40) : b).ToArray(),
                "foreign" => "not an atlas at all, just text long enough to pass a length check"u8.ToArray(),
                _ => [],
            });
            var made = 0;
            var again = AssetDiskCache.Sheet("Small", () => { made++; return SmallSheet(); });
            Assert.Equal(1, made);
            Assert.Equal(SmallSheet().Pixels, again.Pixels);
            // Byte equality needs the writer to be deterministic: a timestamp or unordered frames
            // in the file would break this test.
            Assert.Equal(bytes, File.ReadAllBytes(path));
        });
    }

    [Fact]
    public void Writing_drops_the_folders_of_other_builds_and_no_folder_keeps_nothing()
    {
        WithFolder(root =>
        {
            var old = Directory.CreateDirectory(Path.Combine(root, "0123456789abcdef0123456789abcdef")).FullName;
            File.WriteAllText(Path.Combine(old, "UI_Atlas.sheet"), "old build");
            AssetDiskCache.Sheet("Small", SmallSheet);
            Assert.False(Directory.Exists(old));
            Assert.Equal([AssetDiskCache.BuildId], Directory.GetDirectories(root).Select(Path.GetFileName));
        });
        // Outside WithFolder the cache folder is null, so nothing is stored and both calls run the
        // maker.
        var made = 0;
        AssetDiskCache.Sheet("Small", () => { made++; return SmallSheet(); });
        AssetDiskCache.Sheet("Small", () => { made++; return SmallSheet(); });
        Assert.Equal(2, made);
    }
}
