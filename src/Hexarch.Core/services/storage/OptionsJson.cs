using System.Text.Json;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Services.Storage;

/// <summary>The saved form of the options: one compact JSON object, members in field order, the language as its number.</summary>
public static class OptionsJson
{
    public static string Write(Options options) => SaveJson.Write(json =>
    {
        json.WriteStartObject();
        json.WriteNumber(nameof(Options.Language), (int)options.Language);
        json.WriteNumber(nameof(Options.Resolution), options.Resolution);
        json.WriteBoolean(nameof(Options.FullScreen), options.FullScreen);
        json.WriteBoolean(nameof(Options.Landscape), options.Landscape);
        json.WriteBoolean(nameof(Options.SoundEnabled), options.SoundEnabled);
        json.WriteBoolean(nameof(Options.ShowNumberOne), options.ShowNumberOne);
        json.WriteBoolean(nameof(Options.ShowAttackBubble), options.ShowAttackBubble);
        // Written only when changed, so the saved form of untouched options stays as it always was.
        if (options.Volume != 1f) json.WriteNumber(nameof(Options.Volume), options.Volume);
        if (options.ShowFps) json.WriteBoolean(nameof(Options.ShowFps), options.ShowFps);
        // Written only once the rules have been shown, so a player who never met them keeps the saved form as it was.
        if (!options.ShowRulesAtStart)
            json.WriteBoolean(nameof(Options.ShowRulesAtStart), false);
        if (options.LeaderboardUrl.Length > 0)
            json.WriteString(nameof(Options.LeaderboardUrl), options.LeaderboardUrl);
        if (options.LeaderboardTitleId.Length > 0)
            json.WriteString(nameof(Options.LeaderboardTitleId), options.LeaderboardTitleId);
        json.WriteEndObject();
    });

    /// <summary>
    /// Reads saved options over new ones. Without <paramref name="reset"/> it throws on anything that is not
    /// well-formed options; with it, a member of the wrong kind takes its default and is named there.
    /// </summary>
    public static Options Read(string text, ICollection<string>? reset = null)
    {
        using var document = SaveJson.ParseObject(text);
        var options = new Options();
        SaveJson.ReadMembers(document.RootElement, (member, _) => ReadMember(options, member), name => Restore(options, name), reset);
        return options;
    }

    private static void ReadMember(Options options, JsonProperty member)
    {
        switch (member.Name)
        {
            case nameof(Options.Language): options.Language = (kLanguage)SaveJson.Int(member); break;
            case nameof(Options.Resolution): options.Resolution = SaveJson.Int(member); break;
            case nameof(Options.FullScreen): options.FullScreen = SaveJson.Bool(member); break;
            case nameof(Options.Landscape): options.Landscape = SaveJson.Bool(member); break;
            case nameof(Options.SoundEnabled): options.SoundEnabled = SaveJson.Bool(member); break;
            case nameof(Options.ShowNumberOne): options.ShowNumberOne = SaveJson.Bool(member); break;
            case nameof(Options.ShowAttackBubble): options.ShowAttackBubble = SaveJson.Bool(member); break;
            case nameof(Options.Volume): options.Volume = SaveJson.Float(member); break;
            case nameof(Options.ShowFps): options.ShowFps = SaveJson.Bool(member); break;
            case nameof(Options.ShowRulesAtStart): options.ShowRulesAtStart = SaveJson.Bool(member); break;
            case nameof(Options.LeaderboardUrl): options.LeaderboardUrl = SaveJson.String(member) ?? ""; break;
            case nameof(Options.LeaderboardTitleId): options.LeaderboardTitleId = SaveJson.String(member) ?? ""; break;
        }
    }

    private static void Restore(Options options, string name)
    {
        var fresh = new Options();
        switch (name)
        {
            case nameof(Options.Language): options.Language = fresh.Language; break;
            case nameof(Options.Resolution): options.Resolution = fresh.Resolution; break;
            case nameof(Options.FullScreen): options.FullScreen = fresh.FullScreen; break;
            case nameof(Options.Landscape): options.Landscape = fresh.Landscape; break;
            case nameof(Options.SoundEnabled): options.SoundEnabled = fresh.SoundEnabled; break;
            case nameof(Options.ShowNumberOne): options.ShowNumberOne = fresh.ShowNumberOne; break;
            case nameof(Options.ShowAttackBubble): options.ShowAttackBubble = fresh.ShowAttackBubble; break;
            case nameof(Options.Volume): options.Volume = fresh.Volume; break;
            case nameof(Options.ShowFps): options.ShowFps = fresh.ShowFps; break;
            case nameof(Options.ShowRulesAtStart): options.ShowRulesAtStart = fresh.ShowRulesAtStart; break;
            case nameof(Options.LeaderboardUrl): options.LeaderboardUrl = fresh.LeaderboardUrl; break;
            case nameof(Options.LeaderboardTitleId): options.LeaderboardTitleId = fresh.LeaderboardTitleId; break;
        }
    }
}
