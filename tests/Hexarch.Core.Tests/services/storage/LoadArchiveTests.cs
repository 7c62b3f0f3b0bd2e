/*
 * Checks how Archive.LoadArchive and SaveArchive move the profile and options between the store
 * and the GameData singleton. The constructor installs an in-memory store, a fixed locale and new
 * records, and Dispose undoes this; xUnit makes a new instance for each test case, so the pair
 * surrounds every one. The tests separate four outcomes: a missing value changes nothing, a
 * readable one is loaded and checked, a damaged one is copied aside, reported and overwritten, and
 * one the store cannot open is left untouched.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Tests.Services.Storage;

[Collection(nameof(ArchiveCollection))]
public sealed class LoadArchiveTests : IDisposable
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly List<string> _log = new();
    private readonly ArchiveScope _archive;
    /// <summary>
    /// Set by an initializer, so the Japanese locale is already in force when the constructor body
    /// creates new Options, which take their language from it.
    /// </summary>
    private readonly SystemLocaleScope _locale = new("ja_JP.UTF-8");
    private readonly GameData _data = GameData.Instance;
    private readonly Profile _oldProfile;
    private readonly Options _oldOptions;

    public LoadArchiveTests()
    {
        // Created in the body because a field initializer cannot refer to the _store and _log
        // instance fields.
        _archive = new ArchiveScope(_store, _log.Add);
        _oldProfile = _data.TheProfile;
        _oldOptions = _data.TheOptions;
        _data.TheProfile = new Profile();
        _data.TheOptions = new Options();
        // The messages and notices live in the singleton and would otherwise carry over from an
        // earlier test.
        _data.LoadProfileException = _data.LoadOptionsException = "";
        _data.SaveNotices.Clear();
    }

    public void Dispose()
    {
        _data.TheProfile = _oldProfile;
        _data.TheOptions = _oldOptions;
        _data.LoadProfileException = _data.LoadOptionsException = "";
        _data.SaveNotices.Clear();
        _locale.Dispose();
        _archive.Dispose();
    }

    [Fact]
    public void First_start_keeps_the_defaults_and_writes_nothing()
    {
        Archive.LoadArchive(ArchiveKey.Profile);
        Archive.LoadArchive(ArchiveKey.Options);

        Assert.Equal(2000, _data.TheProfile.Coin);
        Assert.Equal(kLanguage.Japanese, _data.TheOptions.Language);
        Assert.Empty(_store.GetFileNameWithoutExtension(""));
        Assert.Equal("", _data.LoadProfileException);
        Assert.Equal("", _data.LoadOptionsException);
    }

    [Fact]
    public void A_missing_value_keeps_the_records_in_memory()
    {
        // 77 differs from the default of 2000, so a load that put a new profile in place would be
        // noticed.
        _data.TheProfile.Coin = 77;

        Archive.LoadArchive(ArchiveKey.Profile);

        Assert.Equal(77, _data.TheProfile.Coin);
    }

    [Fact]
    public void Saved_records_load_back_and_the_profile_is_repaired_on_the_way()
    {
        _data.TheProfile.Coin = 5;
        // Grade 7 is above the highest, 4, so it must come back as 4, while the 5 coins return
        // unchanged.
        _data.TheProfile.GetSubtotal(1002).HighestGrade = 7;
        _data.TheOptions.Landscape = true;
        Archive.SaveArchive(ArchiveKey.Profile);
        Archive.SaveArchive(ArchiveKey.Options);
        // New records make sure the values asserted below can only have come from the store.
        _data.TheProfile = new Profile();
        _data.TheOptions = new Options();

        Archive.LoadArchive(ArchiveKey.Profile);
        Archive.LoadArchive(ArchiveKey.Options);

        Assert.Equal(5, _data.TheProfile.Coin);
        Assert.Equal(4, _data.TheProfile.Subtotals[1002].HighestGrade);
        Assert.True(_data.TheOptions.Landscape);
    }

    /// <summary>
    /// 9 is not a language, so the ja_JP locale set for this class decides; 5 is the last valid
    /// value and 1 lies inside the range, so both are kept.
    /// </summary>
    [Theory]
    [InlineData(9, kLanguage.Japanese)]
    [InlineData(5, kLanguage.Traditional)]
    [InlineData(1, kLanguage.Deutsch)]
    public void Loaded_language_outside_the_list_is_taken_from_the_system_again(int stored, kLanguage expected)
    {
        _store.SetString(ArchiveKey.Options, "{\"Language\":" + stored + "}");

        Archive.LoadArchive(ArchiveKey.Options);

        Assert.Equal(expected, _data.TheOptions.Language);
    }

    [Theory]
    [InlineData("{\"Coin\":")]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("[]")]
    public void Unreadable_profile_gives_a_new_one_reports_it_and_overwrites_it_at_once(string stored)
    {
        _store.SetString(ArchiveKey.Profile, stored);
        // The 3 coins must not survive: unlike a missing value, damaged text replaces the records
        // in memory with a new profile of 2000 coins.
        _data.TheProfile.Coin = 3;

        Archive.LoadArchive(ArchiveKey.Profile);

        Assert.Equal(2000, _data.TheProfile.Coin);
        Assert.Equal("Load Profile File Exception\nNew Profile File Created", _data.LoadProfileException);
        var notice = Assert.Single(_data.SaveNotices);
        // The notice names the key of the copy, under which the damaged text is kept unchanged
        // after the main key has been overwritten.
        Assert.Equal((SaveNotice.ProfileReset, ArchiveKey.Profile + Archive.DamagedSuffix), (notice.Kind, notice.Key));
        Assert.Equal(ProfileJson.Write(new Profile()), _store.GetString(ArchiveKey.Profile));
        Assert.Equal(stored, _store.GetString(ArchiveKey.Profile + Archive.DamagedSuffix));
        // The log line carries the stack trace as well, whereas LoadProfileException holds just
        // the two short lines.
        Assert.Contains(_log, line => line.StartsWith("Load Profile File Exception\n", StringComparison.Ordinal) && line.Contains("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_profile_member_of_the_wrong_kind_or_range_takes_its_default_and_the_rest_is_kept()
    {
        // Four members are faulty: Coin is text, tile style 1009 is text, gate 1 has 9 stars and
        // FastestScore is negative. Coin and FastestScore go back to 2000 and 0, the two map
        // entries are dropped, and their neighbours 1010 and gate 2 stay.
        const string stored = """{"UserName":"Ada","Coin":"1","TileStyles":{"1001":1,"1009":"x","1010":1},"GateStars":{"1":9,"2":2},"FastestScore":-5,"Subtotals":{"1001":{"HighestScore":700}}}""";
        _store.SetString(ArchiveKey.Profile, stored);

        Archive.LoadArchive(ArchiveKey.Profile);

        var profile = _data.TheProfile;
        Assert.Equal(("Ada", 2000, 0), (profile.UserName, profile.Coin, profile.FastestScore));
        Assert.Equal(1, profile.GetTileStyle(1010));
        Assert.False(profile.TileStyles.ContainsKey(1009));
        Assert.Equal(new Dictionary<int, int> { [2] = 2 }, profile.GateStars);
        Assert.Equal(700, profile.HighestScore(1001));
        var notice = Assert.Single(_data.SaveNotices);
        Assert.Equal(SaveNotice.ProfileFields, notice.Kind);
        // A fault inside a map is named as member/key, so one bad entry does not condemn the whole
        // map.
        Assert.Equal(["Coin", "TileStyles/1009", "GateStars/1", "FastestScore"], notice.Fields);
        Assert.Equal(stored, _store.GetString(ArchiveKey.Profile + Archive.DamagedSuffix));
        // The repaired profile is saved during the load, so the next start reads clean text and
        // reports nothing again.
        Assert.Equal(ProfileJson.Write(profile), _store.GetString(ArchiveKey.Profile));
        Assert.NotEqual("", _data.LoadProfileException);
    }

    /// <summary>
    /// The first text is valid JSON with one bad member, so Landscape is kept; the second cannot be
    /// parsed at all, so Landscape falls back to false.
    /// </summary>
    [Theory]
    [InlineData("{\"SoundEnabled\":\"off\",\"Landscape\":true}", SaveNotice.OptionsFields)]
    [InlineData("not json", SaveNotice.OptionsReset)]
    public void Unreadable_options_are_set_back_reported_and_overwritten_at_once(string stored, string kind)
    {
        _store.SetString(ArchiveKey.Options, stored);
        // Set to the opposite of the default, so that true afterwards proves the option was set
        // back.
        _data.TheOptions.SoundEnabled = false;

        Archive.LoadArchive(ArchiveKey.Options);

        Assert.True(_data.TheOptions.SoundEnabled);
        Assert.Equal(kind == SaveNotice.OptionsFields, _data.TheOptions.Landscape);
        Assert.Equal(kind, Assert.Single(_data.SaveNotices).Kind);
        Assert.Equal(OptionsJson.Write(_data.TheOptions), _store.GetString(ArchiveKey.Options));
        Assert.Equal(stored, _store.GetString(ArchiveKey.Options + Archive.DamagedSuffix));
        // A fault in the options must not show up as one in the profile.
        Assert.Equal("", _data.LoadProfileException);
    }

    [Fact]
    public void A_value_the_store_cannot_open_is_left_alone()
    {
        var sealedStore = new SealedStore();
        // This inner scope remembers the outer scope's stores and ends with the method, before
        // Dispose restores the real ones, so the two unwind in the right order.
        using var scope = new ArchiveScope(sealedStore);
        _data.TheProfile.Coin = 9;

        Archive.LoadArchive(ArchiveKey.Profile);

        Assert.Equal(9, _data.TheProfile.Coin);
        Assert.Equal("", _data.LoadProfileException);
        // Overwriting here would destroy a value that may still be readable with the right
        // password, so neither a set nor a delete is allowed.
        Assert.Equal(0, sealedStore.Writes);
    }

    [Fact]
    public void Other_keys_neither_load_nor_save()
    {
        // The text would be a valid profile, so only the key keeps its 1 coin from being loaded.
        _store.SetString("cm0", "{\"Coin\":1}");

        Archive.LoadArchive("cm0");
        Archive.SaveArchive("Archive_Stats");

        Assert.Equal(2000, _data.TheProfile.Coin);
        Assert.False(_store.HasKey("Archive_Stats"));
    }

    // Like a file sealed with another password: it is there, but reads as missing.
    private sealed class SealedStore : IKeyValueStore
    {
        /// <summary>
        /// Counts sets and deletes together, since either would lose the stored value.
        /// </summary>
        public int Writes;
        public string? GetString(string key) => null;
        public void SetString(string key, string value) => Writes++;
        public bool HasKey(string key) => true;
        public void DeleteKey(string key) => Writes++;
        public IReadOnlyList<string> GetFileNameWithoutExtension(string folder) => [];
    }
}
