/*
 * Converts a Profile to the compact JSON text of a save and back. Write emits the members in a
 * fixed order and leaves the sorting of map keys to SaveJson. Read fills a new Profile through
 * ReadMember; in lenient mode SaveJson.ReadMembers calls Restore for a member that fails. The
 * readers report bad data as FormatException, the type the lenient path catches, so a new reader
 * has to throw it too. Write, ReadMember and Restore cover the same fields and must be extended
 * together.
 */
using System.Text.Json;

namespace Hexarch.Core.Services.Storage;

/// <summary>
/// The saved form of the profile: one compact JSON object, members in field order, integer-keyed maps as objects.
/// Reading starts from a default profile and sets what the file holds over it; unknown members are ignored.
/// </summary>
public static class ProfileJson
{
    /// <summary>
    /// The member names come from nameof, so renaming a field of Profile renames it in the save as
    /// well, and ReadMember then passes over the old name without an error.
    /// </summary>
    public static string Write(Profile profile) => SaveJson.Write(json =>
    {
        json.WriteStartObject();
        // A null name is written as JSON null, which SaveJson.String turns back into null.
        json.WriteString(nameof(Profile.UserName), profile.UserName);
        json.WriteNumber(nameof(Profile.Coin), profile.Coin);
        json.WriteBoolean(nameof(Profile.DoubleCoins), profile.DoubleCoins);
        json.WriteNumber(nameof(Profile.UseTileStyle), profile.UseTileStyle);
        json.WriteNumber(nameof(Profile.UseLadderMap), profile.UseLadderMap);
        json.WriteNumber(nameof(Profile.UseMapSize), profile.UseMapSize);
        json.WriteNumber(nameof(Profile.UseGameGrade), profile.UseGameGrade);
        SaveJson.WriteMap(json, nameof(Profile.TileStyles), profile.TileStyles, (j, k, v) => j.WriteNumber(k, v));
        SaveJson.WriteMap(json, nameof(Profile.GateStars), profile.GateStars, (j, k, v) => j.WriteNumber(k, v));
        SaveJson.WriteMap(json, nameof(Profile.Maps), profile.Maps, (j, k, v) => j.WriteBoolean(k, v));
        SaveJson.WriteMap(json, nameof(Profile.EditorSlots), profile.EditorSlots, (j, k, v) => j.WriteNumber(k, v));
        // Unlike the maps, this list is written unsorted: its order means oldest first and has to
        // survive the round trip.
        json.WriteStartArray(nameof(Profile.RecordKeys));
        foreach (var key in profile.RecordKeys)
            json.WriteStringValue(key);
        json.WriteEndArray();
        // The callback receives the map key already turned into text and must write exactly one
        // named member.
        SaveJson.WriteMap(json, nameof(Profile.Subtotals), profile.Subtotals, WriteSubtotal);
        json.WriteNumber(nameof(Profile.FastestScore), profile.FastestScore);
        json.WriteNumber(nameof(Profile.FastestOccupy), profile.FastestOccupy);
        SaveJson.WriteMap(json, nameof(Profile.Achievements), profile.Achievements, WriteAchieve);
        json.WriteNumber(nameof(Profile.AdsCount), profile.AdsCount);
        json.WriteEndObject();
    });

    /// <summary>
    /// Reads a saved profile. Without <paramref name="reset"/> it throws on anything that is not a well-formed
    /// profile. With it, only text that is no JSON object throws: a member of the wrong kind or range takes its
    /// default (a bad entry of a map is left out) and is named in <paramref name="reset"/>, the rest is kept.
    /// </summary>
    public static Profile Read(string text, ICollection<string>? reset = null)
    {
        // The members are views into this document, so it must stay undisposed until ReadMembers
        // has finished. The profile itself keeps only values, strings and objects built from them.
        using var document = SaveJson.ParseObject(text);
        var profile = new Profile();
        // When reset is null, bad is null too and the first FormatException leaves Read, so no
        // half-filled profile is returned. Otherwise bad adds to reset: a single map entry is
        // named like "GateStars/7", a whole member like "Coin".
        SaveJson.ReadMembers(document.RootElement, (member, bad) => ReadMember(profile, member, bad), name => Restore(profile, name), reset);
        // Grades above GameConstant.MAX_GRADE are still in the result; Profile.Check is what
        // lowers them.
        return profile;
    }

    /// <summary>
    /// Applies one member of the file. A member the file lacks never gets here and keeps the value
    /// of a new profile. A name that occurs twice is applied twice: the later number wins, map
    /// entries merge and RecordKeys grows.
    /// </summary>
    private static void ReadMember(Profile profile, JsonProperty member, Action<string>? bad)
    {
        switch (member.Name)
        {
            case nameof(Profile.UserName): profile.UserName = SaveJson.String(member); break;
            // Count also refuses negative numbers: a Coin of -5 throws in strict mode and goes
            // back to 2000 in lenient mode.
            case nameof(Profile.Coin): profile.Coin = SaveJson.Count(member); break;
            case nameof(Profile.DoubleCoins): profile.DoubleCoins = SaveJson.Bool(member); break;
            case nameof(Profile.UseTileStyle): profile.UseTileStyle = SaveJson.Int(member); break;
            case nameof(Profile.UseLadderMap): profile.UseLadderMap = SaveJson.Int(member); break;
            case nameof(Profile.UseMapSize): profile.UseMapSize = SaveJson.Int(member); break;
            case nameof(Profile.UseGameGrade): profile.UseGameGrade = SaveJson.Int(member); break;
            // Entries are laid over the six default styles: {"1007":1} gives seven entries, while
            // {"1001":0} replaces a default.
            case nameof(Profile.TileStyles): SaveJson.FillInt(profile.TileStyles, member, bad); break;
            case nameof(Profile.GateStars): SaveJson.Fill(profile.GateStars, member, Stars, bad); break;
            case nameof(Profile.Maps): SaveJson.FillBool(profile.Maps, member, bad); break;
            case nameof(Profile.EditorSlots): SaveJson.FillInt(profile.EditorSlots, member, bad); break;
            // No bad callback is passed, so one item that is not a string fails the whole list,
            // not just that item.
            case nameof(Profile.RecordKeys): SaveJson.FillStrings(profile.RecordKeys, member); break;
            case nameof(Profile.Subtotals): SaveJson.Fill(profile.Subtotals, member, ReadSubtotal, bad); break;
            case nameof(Profile.FastestScore): profile.FastestScore = SaveJson.Count(member); break;
            case nameof(Profile.FastestOccupy): profile.FastestOccupy = SaveJson.Count(member); break;
            case nameof(Profile.Achievements): SaveJson.Fill(profile.Achievements, member, ReadAchieve, bad); break;
            case nameof(Profile.AdsCount): profile.AdsCount = SaveJson.Int(member); break;
        }
    }

    // A member that did not read goes back to what a new profile has; maps may have taken some entries already.
    private static void Restore(Profile profile, string name)
    {
        // Built anew on each call, so the maps and lists handed over below belong to this profile
        // alone.
        var fresh = new Profile();
        switch (name)
        {
            case nameof(Profile.UserName): profile.UserName = fresh.UserName; break;
            case nameof(Profile.Coin): profile.Coin = fresh.Coin; break;
            case nameof(Profile.DoubleCoins): profile.DoubleCoins = fresh.DoubleCoins; break;
            case nameof(Profile.UseTileStyle): profile.UseTileStyle = fresh.UseTileStyle; break;
            case nameof(Profile.UseLadderMap): profile.UseLadderMap = fresh.UseLadderMap; break;
            case nameof(Profile.UseMapSize): profile.UseMapSize = fresh.UseMapSize; break;
            case nameof(Profile.UseGameGrade): profile.UseGameGrade = fresh.UseGameGrade; break;
            case nameof(Profile.TileStyles): profile.TileStyles = fresh.TileStyles; break;
            case nameof(Profile.GateStars): profile.GateStars = fresh.GateStars; break;
            case nameof(Profile.Maps): profile.Maps = fresh.Maps; break;
            case nameof(Profile.EditorSlots): profile.EditorSlots = fresh.EditorSlots; break;
            // Replacing the list drops what was already added: ["a", 5] has stored "a" by the time
            // 5 throws.
            case nameof(Profile.RecordKeys): profile.RecordKeys = fresh.RecordKeys; break;
            case nameof(Profile.Subtotals): profile.Subtotals = fresh.Subtotals; break;
            case nameof(Profile.FastestScore): profile.FastestScore = fresh.FastestScore; break;
            case nameof(Profile.FastestOccupy): profile.FastestOccupy = fresh.FastestOccupy; break;
            case nameof(Profile.Achievements): profile.Achievements = fresh.Achievements; break;
            case nameof(Profile.AdsCount): profile.AdsCount = fresh.AdsCount; break;
        }
    }

    /// <summary>
    /// Accepts 0 to 3. An entry "7": 4 throws before Fill stores it, so in lenient mode level 7 is
    /// left out and the other levels stay.
    /// </summary>
    private static int Stars(JsonProperty member)
    {
        int stars = SaveJson.Count(member);
        return stars <= 3 ? stars : throw new FormatException($"'{member.Name}' holds {stars} stars");
    }

    private static void WriteSubtotal(Utf8JsonWriter json, string name, Subtotal subtotal)
    {
        json.WriteStartObject(name);
        json.WriteNumber(nameof(Subtotal.HighestScore), subtotal.HighestScore);
        json.WriteNumber(nameof(Subtotal.HighestNumber), subtotal.HighestNumber);
        json.WriteNumber(nameof(Subtotal.HighestGrade), subtotal.HighestGrade);
        json.WriteNumber(nameof(Subtotal.TotalWins), subtotal.TotalWins);
        json.WriteNumber(nameof(Subtotal.TotalTurns), subtotal.TotalTurns);
        json.WriteNumber(nameof(Subtotal.TotalScore), subtotal.TotalScore);
        json.WriteNumber(nameof(Subtotal.TotalCoins), subtotal.TotalCoins);
        json.WriteEndObject();
    }

    /// <summary>
    /// Members missing from the entry stay 0, and a null entry gives an all-zero Subtotal. One
    /// unreadable member throws, which costs the whole entry in lenient mode but not the other
    /// maps' entries. Negative numbers pass, since Int checks only the kind and the 32-bit range.
    /// </summary>
    private static Subtotal ReadSubtotal(JsonProperty entry)
    {
        var subtotal = new Subtotal();
        foreach (var member in SaveJson.Members(entry))
        {
            switch (member.Name)
            {
                case nameof(Subtotal.HighestScore): subtotal.HighestScore = SaveJson.Int(member); break;
                case nameof(Subtotal.HighestNumber): subtotal.HighestNumber = SaveJson.Int(member); break;
                case nameof(Subtotal.HighestGrade): subtotal.HighestGrade = SaveJson.Int(member); break;
                case nameof(Subtotal.TotalWins): subtotal.TotalWins = SaveJson.Int(member); break;
                case nameof(Subtotal.TotalTurns): subtotal.TotalTurns = SaveJson.Int(member); break;
                case nameof(Subtotal.TotalScore): subtotal.TotalScore = SaveJson.Int(member); break;
                case nameof(Subtotal.TotalCoins): subtotal.TotalCoins = SaveJson.Int(member); break;
            }
        }
        return subtotal;
    }

    private static void WriteAchieve(Utf8JsonWriter json, string name, Achieve achieve)
    {
        json.WriteStartObject(name);
        // The id is written although the map key is there too; ReadAchieve prefers this member
        // over the key.
        json.WriteNumber(nameof(Achieve.Entry), achieve.Entry);
        json.WriteNumber(nameof(Achieve.Progress), achieve.Progress);
        json.WriteBoolean(nameof(Achieve.Received), achieve.Received);
        json.WriteEndObject();
    }

    // The record is made from its Entry member first; a save that lost the member falls back on the map key,
    // which names the same achievement.
    private static Achieve ReadAchieve(JsonProperty entry)
    {
        // Fill has already parsed this key for the map, so a name that is no integer fails before
        // this method runs.
        int id = SaveJson.Key(entry);
        // A separate pass finds the id first, because the constructor needs it and JSON members
        // may come in any order, for instance Progress ahead of Entry.
        foreach (var member in SaveJson.Members(entry))
        {
            if (member.Name == nameof(Achieve.Entry))
                id = SaveJson.Int(member);
        }
        var achieve = new Achieve(id);
        // Enumerating again starts from the first member; Entry matches no case here and is passed
        // over.
        foreach (var member in SaveJson.Members(entry))
        {
            switch (member.Name)
            {
                case nameof(Achieve.Progress): achieve.Progress = SaveJson.Count(member); break;
                case nameof(Achieve.Received): achieve.Received = SaveJson.Bool(member); break;
            }
        }
        return achieve;
    }
}
