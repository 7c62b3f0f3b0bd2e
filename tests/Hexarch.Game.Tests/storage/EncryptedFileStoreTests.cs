/*
 * Checks an encrypted key-value store that keeps one file per key: what a file gives away, which
 * names it accepts, and how it answers damage, swapped files and interrupted writes. Every test
 * that touches the disk has its own TempFolder and opens stores on it through Store. A second
 * store on the same folder stands for a restart, since it can know only what is on disk. Damaged
 * or foreign content is expected to read as null, not to throw.
 */
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Platform.Storage;

namespace Hexarch.Game.Tests.Storage;

public class EncryptedFileStoreTests
{
    private const int FewRounds = 1000;

    private static EncryptedFileStore Store(string folder, string password = EncryptedFileStore.DefaultPassword) =>
        new(folder, password, FewRounds);

    [Fact]
    public void File_holds_no_plain_text_and_is_named_by_the_hex_of_its_key()
    {
        using var folder = new TempFolder();
        Store(folder.Path).SetString("Playback/ar3", "secret record text");

        var file = Assert.Single(Directory.GetFiles(folder.Path));
        // The name is the lower-case hex of the key's bytes: 50 is P, 6c is l and 2f is the slash.
        // A key with a folder part therefore still gives one flat file name.
        Assert.Equal("506c61796261636b2f617233.hxs", Path.GetFileName(file));
        Assert.DoesNotContain("secret", System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(file)), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_write_uses_a_fresh_nonce_and_every_file_its_own_salt()
    {
        using var folder = new TempFolder();
        var store = Store(folder.Path);
        store.SetString("cm0", "same");
        var first = File.ReadAllBytes(store.GetFile("cm0").Path);
        store.SetString("cm0", "same");
        var second = File.ReadAllBytes(store.GetFile("cm0").Path);
        store.SetString("cm1", "same");
        var other = File.ReadAllBytes(store.GetFile("cm1").Path);

        // Both writes put the same text under the same key, so a difference here can only come
        // from the write itself.
        Assert.NotEqual(first[32..44], second[32..44]);
        Assert.NotEqual(first[8..24], other[8..24]);
        Assert.Equal("same", Store(folder.Path).GetString("cm0"));
    }

    [Fact]
    public void Files_written_with_another_password_read_as_missing()
    {
        using var folder = new TempFolder();
        Store(folder.Path, "first password").SetString("Archive_Profile", "profile");

        var other = Store(folder.Path, "second password");

        // HasKey answers true where GetString gives null, so a caller can't take a present key as
        // the promise of a readable value.
        Assert.True(other.HasKey("Archive_Profile"));
        Assert.Null(other.GetString("Archive_Profile"));
        // The failed read with the wrong password must also leave the file as it was.
        Assert.Equal("profile", Store(folder.Path, "first password").GetString("Archive_Profile"));
    }

    /// <summary>
    /// Each entry pairs a label with a function from the good bytes to the damaged ones. The label
    /// only names the case when an assertion fails.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "magic", b => Flip(b, 0) },
        { "round count", b => Flip(b, 4) },
        { "salt", b => Flip(b, 10) },
        { "nonce", b => Flip(b, 30) },
        { "tag", b => Flip(b, 40) },
        { "text", b => Flip(b, b.Length - 1) },
        { "cut short", b => b[..(b.Length - 3)] },
        { "cut to the header", b => b[..20] },
        { "emptied", _ => [] },
        { "extra byte", b => [.. b, 0] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Tampered_or_truncated_file_reads_as_missing(string damage, Func<byte[], byte[]> change)
    {
        using var folder = new TempFolder();
        var store = Store(folder.Path);
        store.SetString("Archive_Options", "{\"Language\":3}");
        string path = store.GetFile("Archive_Options").Path;
        File.WriteAllBytes(path, change(File.ReadAllBytes(path)));

        Assert.True(store.HasKey("Archive_Options"), damage);
        Assert.Null(store.GetString("Archive_Options"));
        // The writer is asked first and a newly opened store second, so the result can't depend on
        // what the writer still remembers.
        Assert.Null(Store(folder.Path).GetString("Archive_Options"));
    }

    [Fact]
    public void A_file_copied_over_another_keys_file_reads_as_missing()
    {
        using var folder = new TempFolder();
        var store = Store(folder.Path);
        store.SetString("cm0", "map zero");
        store.SetString("cm1", "map one");

        File.Copy(store.GetFile("cm1").Path, store.GetFile("cm0").Path, overwrite: true);

        // The copied file is intact and was written with the same password, so it can be refused
        // only because its content is tied to its own key.
        Assert.Null(Store(folder.Path).GetString("cm0"));
    }

    [Fact]
    public void A_write_cut_off_before_its_rename_leaves_the_old_value_and_its_leftover_is_swept()
    {
        using var folder = new TempFolder();
        Store(folder.Path).SetString("Archive_Profile", "old");
        // What a crash between the temporary write and the rename leaves behind: a half-written sibling.
        string leftover = Path.Combine(folder.Path, "~00112233aabbccdd" + AtomicFile.TempExtension);
        File.WriteAllBytes(leftover, [0x48, 0x58, 0x53, 0x31, 1, 2]);

        var restarted = Store(folder.Path);

        Assert.Equal("old", restarted.GetString("Archive_Profile"));
        Assert.Equal(["Archive_Profile"], restarted.GetFileNameWithoutExtension(""));
        restarted.SetString("cm0", "new map");
        // The sweep is checked only after a write, so the test leaves open whether opening the
        // store or writing to it removes the leftover.
        Assert.False(File.Exists(leftover));
        Assert.Equal("old", restarted.GetString("Archive_Profile"));
    }

    [Fact]
    public void Files_the_store_did_not_make_are_left_out_of_listings()
    {
        using var folder = new TempFolder();
        var store = Store(folder.Path);
        store.SetString("Playback/ar0", "record");
        // Each stray fails differently: the first name is not hex, the second is hex of a byte
        // that UTF-8 never uses, and the third is the hex of Playback/ar1 with the wrong
        // extension.
        File.WriteAllText(Path.Combine(folder.Path, "notes.hxs"), "x");
        File.WriteAllText(Path.Combine(folder.Path, "ff.hxs"), "x");
        File.WriteAllText(Path.Combine(folder.Path, "506c61796261636b2f617231.txt"), "x");

        Assert.Equal(["ar0"], store.GetFileNameWithoutExtension(Archive.Playback));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ffff")]
    [InlineData("ABCD")]
    [InlineData("abc")]
    [InlineData("zz")]
    public void Names_that_are_not_hex_of_text_decode_to_nothing(string name) =>
        Assert.Null(EncryptedFileStore.DecodeKey(name));

    [Fact]
    public void Keys_too_long_for_a_file_name_are_refused_rather_than_cut()
    {
        using var folder = new TempFolder();

        // The letter k takes one byte, so this key is exactly one byte over the limit. Cutting it
        // instead would let two long keys share a file.
        Assert.Throws<ArgumentException>(() => Store(folder.Path).SetString(new string('k', EncryptedFileStore.MaxKeyBytes + 1), "v"));
    }

    /// <summary>
    /// Works on a clone and turns over a single bit, so the byte at that position is sure to differ
    /// while the length stays the same.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x01;
        return copy;
    }
}
