/*
 * Checks what each client of a room received against the log the server stored, adding to counters
 * and problem texts that accumulate over calls to CheckAsync.
 */
namespace Hexarch.Bench;

/// <summary>
/// Each client's log held against the server's stored one: an index it never got is lost, one it got twice is
/// duplicated, one that came after a later index is reordered, one whose instruction is not the stored one differs.
/// </summary>
public sealed class LoadAudit
{
    /// <summary>
    /// Entries counts a stored entry once per room, while Lost counts it once per client: one entry
    /// missed by three clients adds three.
    /// </summary>
    public int Entries, Lost, Duplicated, Reordered, Differ, Unfinished, HashMismatch, Refused;
    public readonly List<string> Problems = [];

    /// <summary>
    /// Call it once the room's clients have stopped, because adding to Received during the loop
    /// would make the enumeration throw.
    /// </summary>
    public async Task CheckAsync(LoadRoom room, LoadServers servers)
    {
        var stored = await servers.StoredLogAsync(room.Code);
        Entries += stored.Count;
        foreach (var client in room.Clients)
        {
            Refused += client.Refused;
            if (client.EndHash == null)
            {
                Unfinished++;
                Problems.Add($"{room.Code} seat {client.Seat}: no end ({client.Failure ?? "still playing"})");
            }
            else if (!string.Equals(client.EndHash, client.OwnHash, StringComparison.OrdinalIgnoreCase))
            {
                HashMismatch++;
                Problems.Add($"{room.Code} seat {client.Seat}: server hash {client.EndHash}, own copy {client.OwnHash}");
            }
            var seen = new bool[stored.Count];
            int last = -1;
            foreach (var (index, instr) in client.Received)
            {
                // Here last is the highest index so far. Arrivals 0, 2, 1 count one reordering,
                // while 0, 1, 1 count only a duplicate.
                if (index < last)
                    Reordered++;
                last = Math.Max(last, index);
                // Counted as differing and skipped, since the index would fall outside both seen
                // and stored.
                if (index < 0 || index >= stored.Count)
                {
                    Differ++;
                    Problems.Add($"{room.Code} seat {client.Seat}: entry {index} was never stored");
                    continue;
                }
                if (seen[index])
                    Duplicated++;
                seen[index] = true;
                var kept = stored[index];
                if (kept.Code != instr.Code || kept.Seat != instr.Seat || kept.Param0 != instr.Param0 || kept.Param1 != instr.Param1)
                {
                    Differ++;
                    Problems.Add($"{room.Code} seat {client.Seat}: entry {index} is {instr}, stored {kept}");
                }
            }
            // Entries never marked in seen, including the tail a client missed by stopping early.
            int missing = seen.Count(s => !s);
            if (missing > 0)
                Problems.Add($"{room.Code} seat {client.Seat}: {missing} of {stored.Count} entries never arrived");
            Lost += missing;
        }
    }
}
