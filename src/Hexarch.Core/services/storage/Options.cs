using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Services.Storage;

/// <summary>The player's interface, screen and sound settings. The field order is the order of the saved JSON.</summary>
public sealed class Options
{
    public kLanguage Language;
    /// <summary>Index into <see cref="GameConstant.RESOLUTIONS"/>.</summary>
    public int Resolution;
    public bool FullScreen;
    /// <summary>Landscape layout; portrait when false.</summary>
    public bool Landscape;
    public bool SoundEnabled = true;
    /// <summary>Show the power number on tiles of power 1.</summary>
    public bool ShowNumberOne = true;
    /// <summary>Show the attack-power bubble in battle.</summary>
    public bool ShowAttackBubble;
    /// <summary>Loudness of every sound, 0 (silent) to 1 (as recorded).</summary>
    public float Volume = 1f;
    /// <summary>Show the frame rate in a corner of the screen.</summary>
    public bool ShowFps;
    /// <summary>The rules open by themselves at the next ladder battle; they do so once, then this turns off.</summary>
    public bool ShowRulesAtStart = true;
    /// <summary>
    /// The shared leaderboard's address and title; empty means the game serves its own board on loopback.
    /// Written only when set, so the saved form of everyone else's options stays as it was.
    /// </summary>
    public string LeaderboardUrl = "";
    public string LeaderboardTitleId = "";

    /// <summary>
    /// The locale name of the system ("zh_CN.UTF-8", "ja-JP", "de"); the platform sets it at start-up. Empty
    /// when unknown, which gives English.
    /// </summary>
    public static string SystemLocale { get; set; } = "";

    public Options() => Init();

    /// <summary>Takes the language from the system: Chinese gives Simplified, Japanese Japanese, the rest English.</summary>
    public void Init() => Language = SystemLanguage.FromLocale(SystemLocale);

    /// <summary>
    /// Repairs loaded options: a language that is not one of the interface languages is derived again, and a
    /// window size that is not on offer falls back to the first one rather than break the window.
    /// </summary>
    public void Check()
    {
        if (Language < kLanguage.English || Language > kLanguage.Traditional)
            Init();
        if (Resolution < 0 || Resolution >= GameConstant.RESOLUTIONS.Count)
            Resolution = 0;
        if (!float.IsFinite(Volume)) Volume = 1f;
        Volume = Math.Clamp(Volume, 0f, 1f);
    }
}
