/*
 * Maps target names to actions that each feed one byte array to one reader. The command line picks
 * an action from All by name and calls it once per input, many times in one process under the
 * fuzzer. Targets that read text decode the bytes first, and those whose reader refuses by
 * throwing run inside Refusing, which swallows only the two exception types named at the call.
 * Whatever else a reader throws leaves the action and counts as a crash.
 */
using System.Text;
using System.Text.Json;
using Hexarch.Core.Battle;
using Hexarch.Core.Progress.Online;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Server.Api;

namespace Hexarch.Fuzz;

/// <summary>
/// Every reader of data from outside the game, each as a target that takes raw bytes. A reader may refuse its input
/// the way it documents (false, or the one exception it names); anything else escaping is a crash.
/// </summary>
public static class FuzzTargets
{
    /// <summary>
    /// Keys match by exact case, and Seeds uses the same strings as folder names. Each action
    /// builds its reader or receiving object anew, so one input leaves nothing in them for the
    /// next.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<byte[]>> All = new Dictionary<string, Action<byte[]>>(StringComparer.Ordinal)
    {
        ["map-text"] = bytes => MapInfo.TryFromString(Text(bytes), true, out _, out _),
        ["map-slot"] = bytes => MapInfo.TryFromString(Text(bytes), false, out _, out _),
        ["record"] = bytes => BattleCore.CreateDetached().TheRecorder.DeserializeRecord(bytes, new Record()),
        ["record-head"] = bytes => BattleCore.CreateDetached().TheRecorder.DeserializeRecordHead(bytes, new Record()),
        ["record-body"] = bytes => BattleCore.CreateDetached().TheRecorder.DeserializeRecordBody(bytes, new Record()),
        ["tables"] = bytes => new TableDataManager().Parse(bytes),
        ["profile"] = bytes => Refusing<FormatException, JsonException>(() => ProfileJson.Read(Text(bytes), new List<string>())),
        ["options"] = bytes => Refusing<FormatException, JsonException>(() => OptionsJson.Read(Text(bytes), new List<string>())),
        ["server-request"] = ServerRequest,
    };

    // The first byte picks the call, the rest is its body, read as the server reads it and its texts judged.
    private static void ServerRequest(byte[] bytes)
    {
        // Without this return, bytes[0] would throw an exception that Refusing does not catch, and
        // an empty input would count as a crash.
        if (bytes.Length == 0)
            return;
        var body = bytes.AsSpan(1).ToArray();
        Refusing<JsonException, ApiError>(() =>
        {
            // The remainder lets every byte value select a call: 8 gives 2, the user data update,
            // and 5 falls to default. Seeds numbers its request bodies in this same order.
            switch (bytes[0] % 6)
            {
                case 0:
                    var login = JsonSerializer.Deserialize<LoginWithCustomIDRequest>(body, PlayFabJson.Options);
                    NameRules.CustomId(login?.CustomId);
                    break;
                case 1:
                    NameRules.DisplayName(JsonSerializer.Deserialize<UpdateUserTitleDisplayNameRequest>(body, PlayFabJson.Options)?.DisplayName);
                    break;
                case 2:
                    // A body of JSON null, or one without Data, yields an empty sequence, so no
                    // key is judged.
                    foreach (var key in JsonSerializer.Deserialize<UpdateUserDataRequest>(body, PlayFabJson.Options)?.Data?.Keys ?? Enumerable.Empty<string>())
                        NameRules.DataKey(key);
                    break;
                case 3:
                    JsonSerializer.Deserialize<UpdatePlayerStatisticsRequest>(body, PlayFabJson.Options);
                    break;
                case 4:
                    NameRules.PlayFabId(JsonSerializer.Deserialize<GetUserDataRequest>(body, PlayFabJson.Options)?.PlayFabId);
                    break;
                default:
                    JsonSerializer.Deserialize<GetLeaderboardAroundPlayerRequest>(body, PlayFabJson.Options);
                    break;
            }
        });
    }

    /// <summary>
    /// Invalid UTF-8 becomes replacement characters instead of throwing, so text readers get a
    /// string for any input.
    /// </summary>
    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    private static void Refusing<TRefusal, TOther>(Action read) where TRefusal : Exception where TOther : Exception
    {
        try
        {
            read();
        }
        catch (TRefusal)
        {
        }
        catch (TOther)
        {
        }
    }
}
