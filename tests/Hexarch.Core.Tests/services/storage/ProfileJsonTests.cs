/*
 * Pins down the JSON text of a profile, which is both the save format and the input of
 * ProfileJson.Read. The writer tests compare exact strings, so a changed member order, name or
 * spacing fails here. The reader tests show that absent members keep the defaults of a new Profile
 * and stored map entries are laid over them. Text with a wrong type, wrong shape or early end
 * makes Read throw.
 */
using Hexarch.Core.Services.Storage;

namespace Hexarch.Core.Tests.Services.Storage;

public class ProfileJsonTests
{
    private const string DefaultProfile =
        """{"UserName":"username","Coin":2000,"DoubleCoins":false,"UseTileStyle":1001,"UseLadderMap":1001,"UseMapSize":0,"UseGameGrade":0,"TileStyles":{"1001":1,"1002":1,"1003":1,"1004":1,"1005":1,"1006":1},"GateStars":{},"Maps":{"1001":true},"EditorSlots":{"0":0,"1":0},"RecordKeys":[],"Subtotals":{},"FastestScore":0,"FastestOccupy":0,"Achievements":{},"AdsCount":0}""";

    /// <summary>
    /// Already in the writer's own form, with map keys ascending, Chinese characters unescaped and
    /// quotes as \", since otherwise it could not come back byte for byte.
    /// </summary>
    private const string PlayedProfile =
        """{"UserName":"玩家 \"Ann\"","Coin":35,"DoubleCoins":true,"UseTileStyle":1004,"UseLadderMap":1003,"UseMapSize":2,"UseGameGrade":3,"TileStyles":{"1001":1,"1002":1,"1003":1,"1004":1,"1005":1,"1006":1,"1010":1},"GateStars":{"7":2,"101":3},"Maps":{"1001":true,"1003":true},"EditorSlots":{"0":1,"1":0,"2":0},"RecordKeys":["ar0","ar1"],"Subtotals":{"1003":{"HighestScore":900,"HighestNumber":6,"HighestGrade":3,"TotalWins":4,"TotalTurns":80,"TotalScore":2500,"TotalCoins":60}},"FastestScore":120,"FastestOccupy":9,"Achievements":{"1001":{"Entry":1001,"Progress":4,"Received":false},"1101":{"Entry":1101,"Progress":1,"Received":true}},"AdsCount":3}""";

    [Fact]
    public void New_profile_is_written_in_field_order_without_spaces() =>
        Assert.Equal(DefaultProfile, ProfileJson.Write(new Profile()));

    [Fact]
    public void Played_profile_reads_and_writes_back_byte_for_byte()
    {
        var profile = ProfileJson.Read(PlayedProfile);

        Assert.Equal("玩家 \"Ann\"", profile.UserName);
        Assert.True(profile.DoubleCoins);
        Assert.Equal(3, profile.GetGateStars(101));
        Assert.Equal(900, profile.HighestScore(1003));
        Assert.True(profile.Achievements[1101].Received);
        Assert.Equal(PlayedProfile, ProfileJson.Write(profile));
    }

    [Fact]
    public void Map_keys_are_written_in_ascending_order_whatever_order_they_were_added_in()
    {
        var profile = new Profile();
        // Added as 30, -2, 4 and written as -2, 4, 30. The order is numeric: sorted as text, 30
        // would come before 4.
        profile.GateStars[30] = 1;
        profile.GateStars[-2] = 2;
        profile.GateStars[4] = 3;

        Assert.Contains("\"GateStars\":{\"-2\":2,\"4\":3,\"30\":1}", ProfileJson.Write(profile));
    }

    [Fact]
    public void Stored_map_entries_are_set_over_the_defaults_so_missing_defaults_stay()
    {
        // Style 1001 is overwritten with 0, 1020 is added, and 1006 and slot 1 stay from the
        // defaults. The empty Maps does not close map 1001.
        var profile = ProfileJson.Read("""{"TileStyles":{"1001":0,"1020":1},"EditorSlots":{"0":1},"Maps":{}}""");

        Assert.Equal(0, profile.GetTileStyle(1001));
        Assert.Equal(1, profile.GetTileStyle(1006));
        Assert.Equal(1, profile.GetTileStyle(1020));
        Assert.Equal(new Dictionary<int, int> { [0] = 1, [1] = 0 }, profile.EditorSlots);
        Assert.True(profile.Maps[1001]);
    }

    [Fact]
    public void Missing_members_keep_defaults_and_unknown_members_are_ignored()
    {
        // UserName may be null and keeps it, unlike the maps and lists, where null counts as
        // absent.
        var profile = ProfileJson.Read("""{"Coin":12,"Theme":"dark","Extra":{"a":[1,2]},"UserName":null}""");

        Assert.Equal(12, profile.Coin);
        Assert.Null(profile.UserName);
        Assert.Equal(1001, profile.UseTileStyle);
        // Both replacements hit one place only: the quoted lower-case name is the value, not the
        // UserName member, and 2000 occurs just as the coins.
        Assert.Equal(DefaultProfile.Replace("\"username\"", "null").Replace("2000", "12"), ProfileJson.Write(profile));
    }

    [Fact]
    public void Achievement_is_made_from_its_entry_member_or_else_from_its_key()
    {
        // Entry follows Progress in the first object, so the reader must not depend on member
        // order. There the stored 1002 wins over the key 1001; the second object has no Entry and
        // takes 1003 from its key.
        var profile = ProfileJson.Read("""{"Achievements":{"1001":{"Progress":3,"Entry":1002},"1003":{"Progress":5}}}""");

        Assert.Equal(1002, profile.Achievements[1001].Entry);
        Assert.Equal(3, profile.Achievements[1001].Progress);
        Assert.Equal(1003, profile.Achievements[1003].Entry);
        Assert.False(profile.Achievements[1003].Received);
    }

    [Fact]
    public void Null_for_a_map_or_a_list_reads_as_absent()
    {
        var profile = ProfileJson.Read("""{"TileStyles":null,"RecordKeys":null,"Subtotals":{"1002":null}}""");

        // The six styles are those a new profile owns.
        Assert.Equal(6, profile.TileStyles.Count);
        Assert.Empty(profile.RecordKeys);
        Assert.Equal(0, profile.GetSubtotal(1002).TotalWins);
    }

    /// <summary>
    /// Read is strict even about a single bad member, such as 3000000000 coins, which is beyond the
    /// int limit of 2147483647. Keeping the good members of such a text is what Archive.LoadArchive
    /// adds, not this method.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"Coin":2000,"TileStyles":{"1001":1""")]  // cut off in the middle of a save
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("""{"Coin":"many"}""")]
    [InlineData("""{"Coin":1.5}""")]
    [InlineData("""{"Coin":3000000000}""")]
    [InlineData("""{"DoubleCoins":1}""")]
    [InlineData("""{"UserName":5}""")]
    [InlineData("""{"TileStyles":{"style":1}}""")]
    [InlineData("""{"TileStyles":[1,2]}""")]
    [InlineData("""{"RecordKeys":["ar0",3]}""")]
    [InlineData("""{"Subtotals":{"1001":{"HighestGrade":true}}}""")]
    [InlineData("""{"Achievements":{"1001":{"Entry":"x"}}}""")]
    public void Damaged_profile_text_is_refused_as_a_whole(string text)
    {
        // Record.Exception gives null when nothing is thrown; the type test is then false and the
        // message says so.
        var failure = Record.Exception(() => ProfileJson.Read(text));

        Assert.True(failure is FormatException or System.Text.Json.JsonException, $"got {failure?.GetType().Name ?? "no failure"}");
    }
}
