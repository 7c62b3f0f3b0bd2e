namespace Hexarch.Core.Battle;

// Copies of the whole battle state, taken and put back, so that a replay can jump between rounds.
public sealed partial class BattleCore
{
    public BattleSnapshot TakeSnapshot()
    {
        int tiles = _map.TileCount;
        var s = new BattleSnapshot
        {
            Step = _step, Round = _round, OperatorSeat = _operator?.Seat ?? -1, MySeat = _mySeat,
            MapSeed = _mapDice.Seed, BattleSeed = _battleDice.Seed, WinOrLose = WinOrLose,
            RecordStep = _recorder.Step, Hash = StateHash(),
            Types = new TileType[tiles], Seats = new byte[tiles], Allies = new uint[tiles], Powers = new int[tiles],
            Voltages = new int[tiles], Attacks = new int[tiles], Defends = new int[tiles], Flags = new byte[tiles],
        };
        for (int i = 0; i < tiles; i++)
        {
            var tile = _map.GetTile(i)!;
            s.Types[i] = tile.Type;
            s.Seats[i] = tile.Seat;
            s.Allies[i] = tile.Ally;
            s.Powers[i] = tile.Power;
            s.Voltages[i] = tile.Voltage;
            s.Attacks[i] = tile.Attack;
            s.Defends[i] = tile.Defend;
            s.Flags[i] = (byte)((tile.Conductivity ? BattleSnapshot.CONDUCTIVE : 0) | (tile.ShieldBroken ? BattleSnapshot.SHIELD_BROKEN : 0));
        }
        TakePlayers(s);
        return s;
    }

    /// <summary>
    /// Puts the battle back to a snapshot taken from it. Only for the battle the snapshot came from: the map,
    /// the seats and the modules stay as they are, and waiting instructions are dropped.
    /// </summary>
    public void RestoreSnapshot(BattleSnapshot s)
    {
        if (s.Types.Length != _map.TileCount)
            throw new ArgumentException("The snapshot belongs to another battle.", nameof(s));
        _hub.ClearBuffer();
        _step = s.Step;
        _round = s.Round;
        _operator = s.OperatorSeat >= 0 ? _players[s.OperatorSeat] : null;
        _mySeat = s.MySeat;
        _mapDice.Seed = s.MapSeed;
        _battleDice.Seed = s.BattleSeed;
        WinOrLose = s.WinOrLose;
        _recorder.Step = s.RecordStep;
        for (int i = 0; i < s.Types.Length; i++)
        {
            var tile = _map.GetTile(i)!;
            tile.Type = s.Types[i];
            tile.SetOwner(s.Seats[i], s.Allies[i]);
            tile.Power = s.Powers[i];
            tile.Voltage = s.Voltages[i];
            tile.Attack = s.Attacks[i];
            tile.Defend = s.Defends[i];
            tile.Conductivity = (s.Flags[i] & BattleSnapshot.CONDUCTIVE) != 0;
            tile.ShieldBroken = (s.Flags[i] & BattleSnapshot.SHIELD_BROKEN) != 0;
        }
        for (int k = 0; k < s.PlayerSeats.Length; k++)
        {
            var player = _players[s.PlayerSeats[k]]!;
            player.Point = s.Points[k];
            player.Power = s.PlayerPowers[k];
            player.Score = s.Scores[k];
            player.TileScore = s.TileScores[k];
            player.Kill = s.Kills[k];
            player.Defeated = s.Defeated[k];
            player.RoundRemainTime = s.RoundClocks[k];
            player.TotalRemainTime = s.TotalClocks[k];
        }
    }

    private void TakePlayers(BattleSnapshot s)
    {
        var seats = new List<byte>();
        for (int seat = 0; seat < 256; seat++)
        {
            if (_players[seat] != null)
                seats.Add((byte)seat);
        }
        int n = seats.Count;
        s.PlayerSeats = seats.ToArray();
        s.Points = new int[n];
        s.PlayerPowers = new int[n];
        s.Scores = new int[n];
        s.TileScores = new int[n];
        s.Kills = new int[n];
        s.Defeated = new bool[n];
        s.RoundClocks = new float[n];
        s.TotalClocks = new float[n];
        for (int k = 0; k < n; k++)
        {
            var player = _players[seats[k]]!;
            s.Points[k] = player.Point;
            s.PlayerPowers[k] = player.Power;
            s.Scores[k] = player.Score;
            s.TileScores[k] = player.TileScore;
            s.Kills[k] = player.Kill;
            s.Defeated[k] = player.Defeated;
            s.RoundClocks[k] = player.RoundRemainTime;
            s.TotalClocks[k] = player.TotalRemainTime;
        }
    }
}
