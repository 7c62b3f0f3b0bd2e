namespace Hexarch.Core.Services.Storage;

/// <summary>The player's progress on one achievement.</summary>
public sealed class Achieve
{
    public readonly int Entry;
    /// <summary>0 up to the achievement's goal; the goal itself means completed.</summary>
    public int Progress;
    /// <summary>The coin reward has been collected.</summary>
    public bool Received;

    public Achieve(int entry) => Entry = entry;
}
