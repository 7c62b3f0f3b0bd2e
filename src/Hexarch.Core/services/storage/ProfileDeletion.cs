using Hexarch.Core.Battle;

namespace Hexarch.Core.Services.Storage;

/// <summary>
/// Forgets the player: the profile, the options, every unfinished and archived battle and every editor map, so
/// the next start is a first start and the data folder keeps nothing of the old player.
/// </summary>
public static class ProfileDeletion
{
    /// <summary>Deletes every key of the player's, and the given keys of the platform's own settings.</summary>
    public static void Erase(Profile profile, params string[] platformKeys)
    {
        foreach (var key in new[] { ArchiveKey.Profile, ArchiveKey.Options })
        {
            Archive.DeleteKey(key);
            Archive.DeleteKey(key + Archive.DamagedSuffix);
        }
        for (var mode = BattleMode.Challenge; mode <= BattleMode.Debugging; mode++)
        {
            if (Recorder.GetHeadKey(mode) is { } head) Archive.DeleteKey(head);
            if (Recorder.GetBodyKey(mode) is { } body) Archive.DeleteKey(body);
            if (Recorder.GetCheckpointKey(mode) is { } checkpoint) Archive.DeleteKey(checkpoint);
        }
        // The profile's list names the records; the folder may still hold one whose name was lost with an old profile.
        foreach (var name in profile.RecordKeys.Concat(Archive.GetFileNameWithoutExtension(Archive.Playback)).ToList())
        {
            Archive.DeleteKey(Archive.CombineKey(Archive.Playback, name));
            Archive.DeleteKey(name);
        }
        // A kept editor map would come back under a new player's empty slot the first time it is saved.
        for (var slot = 0; slot < GameConstant.EDITOR_MAP_CAPACITY; slot++)
            Archive.DeleteKey(Archive.cm + slot.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var key in platformKeys) Archive.DeleteKey(key);
    }
}
