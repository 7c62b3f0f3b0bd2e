/*
 * Builds small valid inputs in memory and stores them as files, one folder per fuzz target. Write
 * fills a map, a battle record, a played profile and a two-block table, turns them into bytes with
 * the game's own serializers, and adds six hand-written JSON request bodies. Put does the storing.
 * The folder names must equal the keys of FuzzTargets.All, because a target is chosen by that
 * name.
 */
using System.Text;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Fuzz;

/// <summary>Small well-formed inputs for each target, from which the fuzzer mutates.</summary>
public static class Seeds
{
    public static void Write(string folder)
    {
        var info = new MapInfo { Name = "seed", MapCol = 5, MapRow = 4, MaxPlayers = 2, MapSeed = 0 };
        // Twenty values for the 5 by 4 map. The low byte is 1 where i divides by 3 and 2
        // elsewhere, and the next byte holds i % 5. For i = 7 that is 2 | 2 << 8, or 514, since
        // the shift binds before the or.
        info.MapData = Enumerable.Range(0, 20).Select(i => (uint)(i % 3 == 0 ? 1 : 2) | (uint)(i % 5) << 8).ToList();
        info.Players = [new Player { Seat = 1, Ally = 1, Name = "A" }, new Player { Seat = 2, Ally = 2, Name = "B", Automator = 1 }];
        var record = new Record
        {
            TheMapInfo = new MapInfo { Name = "ladder", MapCol = 15, MapRow = 15, MaxPlayers = 2, MapSeed = 77, Creator = 1001, GameEntry = 1001 },
            Players = [new Player { Seat = 1, Ally = 1, Name = "A" }, new Player { Seat = 2, Ally = 2, Name = "B", Automator = 1 }],
            Score = 120, Turns = 3,
            Sections = [new Section { Score = 10, Power = 4, Tiles = 2 }],
            Instrs = [new Instr(Instr.CODE_SECTION, 0, 0, 0), new Instr(Instr.CODE_SURRENDER, 1, 0, 0)],
        };
        var profile = new Profile { Coin = 1234 };
        profile.GetSubtotal(1001).HighestScore = 900;
        profile.Achievements[1001] = new Achieve(1001) { Progress = 2 };
        // The flag must agree with the one the target passes to TryFromString: true for map-text,
        // false for map-slot.
        Put(folder, "map-text", "small", Encoding.UTF8.GetBytes(MapInfo.ToString(info, true)));
        Put(folder, "map-slot", "small", Encoding.UTF8.GetBytes(MapInfo.ToString(info, false)));
        // One record serves three targets: whole, head alone and body alone, each written by the
        // serializer that pairs with its reader.
        Put(folder, "record", "short", Recorder.SerializeRecord(record));
        Put(folder, "record-head", "short", Recorder.SerializeRecordHead(record));
        Put(folder, "record-body", "short", Recorder.SerializeRecordBody(record));
        var tables = new TableCompileResult();
        tables.Blocks.Add(new TableBlock(TableDataSheet.MapSize, false, [new MapSizeTableData { Entry = 1, MaxPlayers = 2, MapCol = 15, MapRow = 15, NameKey = "sk_map_size_1" }]));
        tables.Blocks.Add(new TableBlock(TableDataSheet.GameGrade, false, [new GameGradeTableData { Entry = 1, MyStart = 8, AiStart = 2, Automator = 1, ScoreBonus = 100 }]));
        Put(folder, "tables", "two-sheets", tables.ToBytes());
        Put(folder, "profile", "default", Encoding.UTF8.GetBytes(ProfileJson.Write(new Profile())));
        Put(folder, "profile", "played", Encoding.UTF8.GetBytes(ProfileJson.Write(profile)));
        Put(folder, "options", "default", Encoding.UTF8.GetBytes(OptionsJson.Write(new Options())));
        // Order matters: a body's index becomes its selector byte, so the body at index 2 must
        // suit case 2 of ServerRequest.
        string[] bodies =
        [
            """{"TitleId":"HEXARCH","CustomId":"dev1","CreateAccount":true}""",
            """{"DisplayName":"Ada"}""",
            """{"Data":{"LADDER1001":"AAAA","notes":"x"},"Permission":"Public"}""",
            """{"Statistics":[{"StatisticName":"LADDER1001","Value":500}]}""",
            """{"PlayFabId":"0123456789ABCDEF","Keys":["LADDER1001"]}""",
            """{"StatisticName":"LADDER1001","MaxResultsCount":5}""",
        ];
        for (var i = 0; i < bodies.Length; i++)
            Put(folder, "server-request", "call" + i, [(byte)i, .. Encoding.UTF8.GetBytes(bodies[i])]);
    }

    private static void Put(string folder, string target, string name, byte[] bytes)
    {
        // Creating a folder that exists does nothing, and a file of the same name is overwritten,
        // so Write can be repeated on one folder. Names must differ within a target, or the later
        // seed replaces the earlier.
        var path = Path.Combine(folder, target);
        Directory.CreateDirectory(path);
        File.WriteAllBytes(Path.Combine(path, name), bytes);
    }
}
