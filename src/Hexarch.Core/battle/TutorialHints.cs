namespace Hexarch.Core.Battle;

/// <summary>What the tutorial does with its one speech bubble after an input or page event.</summary>
public enum HintAction
{
    /// <summary>Leave the bubble as it is.</summary>
    Nothing,
    Hide,
    Show,
}

/// <summary>A tutorial decision: show the text of <see cref="Key"/> above cell <see cref="Cell"/>, hide, or nothing.</summary>
public readonly record struct HintDecision(HintAction Action, int Cell = -1, string Key = "")
{
    public static readonly HintDecision None = new(HintAction.Nothing);
    public static readonly HintDecision Hidden = new(HintAction.Hide);

    public static HintDecision At(int cell, string key) => new(HintAction.Show, cell, key);
}

/// <summary>
/// The hints of the first campaign levels, decided afresh from the battle each time: the level's entry, the step,
/// and a few named cells of its fixed map. The battle scene's tutorial turns the decision into its bubble; keeping
/// the decision here lets the levels be checked against their hints without a scene.
/// </summary>
public static class TutorialHints
{
    /// <summary>The levels that carry hints.</summary>
    public static readonly int[] Levels = [1001, 1002, 1003, 1004, 1005, 1006, 1007, 992];

    /// <summary>Hints only speak to the person, in a campaign battle, on his own turn.</summary>
    public static bool Applies(BattleCore core) => core.Mode == BattleMode.Challenge && core.IsMyTurn();

    /// <summary>
    /// The hint of level <paramref name="entry"/> when <paramref name="focused"/> was just focused, or, when it is
    /// null, when the focus was cleared or the turn's controls appeared.
    /// </summary>
    public static HintDecision Decide(BattleCore core, int entry, Tile? focused)
    {
        var hints = new Cells(core);
        return entry switch
        {
            1001 => focused != null ? Level1001(hints, focused) : Level1001(hints),
            1002 => focused != null ? Level1002(hints, focused) : Level1002(hints),
            1003 => focused != null ? Level1003(hints, focused) : HintDecision.Hidden,
            1004 => focused != null ? Level1004(hints, focused) : Level1004(hints),
            1005 => focused != null ? HintDecision.None : Level1005(hints),
            1006 => focused != null ? Level1006(hints, focused) : Level1006(hints),
            1007 => focused != null ? Level1007(hints, focused) : Level1007(hints),
            992 => focused != null ? Level992(hints, focused) : Level992(hints),
            _ => HintDecision.None,
        };
    }

    private static HintDecision Level1001(Cells c, Tile focused)
    {
        if (!c.Expanding || !c.CanAttack(focused))
            return HintDecision.None;
        if (focused.Index == 17)
            return HintDecision.At(24, "sk_bubble_1_1");
        return focused.Index == 24 ? HintDecision.At(32, "sk_bubble_1_2") : HintDecision.None;
    }

    private static HintDecision Level1001(Cells c)
    {
        if (c.Growing)
        {
            if (c.CanGrow(24))
                return HintDecision.At(24, "sk_bubble_1_5");
            return c.CanGrow(17) ? HintDecision.At(17, "sk_bubble_1_5") : HintDecision.Hidden;
        }
        if (c.Expanding && c.CanAttack(24))
            return HintDecision.At(24, "sk_bubble_1_3");
        if (c.Expanding && c.CanAttack(17))
            return HintDecision.At(17, "sk_bubble_1_4");
        return HintDecision.Hidden;
    }

    private static HintDecision Level1002(Cells c, Tile focused) =>
        c.Expanding && focused.Index == 39 && c.CanAttack(39) && c[39].AttackPower < c[40].DefendPower
            ? HintDecision.At(40, "sk_bubble_2_1")
            : HintDecision.None;

    private static HintDecision Level1002(Cells c)
    {
        if (c.Growing && c.CanGrow(39) && !c[39].Active)
            return HintDecision.At(39, "sk_bubble_2_3");
        if (!c.Expanding || c.Own(39))
            return HintDecision.Hidden;
        return HintDecision.At(39, "sk_bubble_2_2");
    }

    private static HintDecision Level1003(Cells c, Tile focused) =>
        c.Expanding && focused.Index == 16 && c.CanAttack(16) && c.OneTile ? HintDecision.At(22, "sk_bubble_3_1") : HintDecision.None;

    private static HintDecision Level1004(Cells c, Tile focused)
    {
        if (!c.Expanding || !c.CanAttack(focused))
            return HintDecision.None;
        if (focused.Index == 17 && c[24].IsFree)
            return HintDecision.At(24, "sk_bubble_4_1");
        return focused.Index == 24 && c[32].IsFree ? HintDecision.At(32, "sk_bubble_4_2") : HintDecision.None;
    }

    private static HintDecision Level1004(Cells c) =>
        c.Growing && c.Own(32) && !c[32].Growable && c[39].IsFree ? HintDecision.At(32, "sk_bubble_4_3") : HintDecision.Hidden;

    private static HintDecision Level1005(Cells c)
    {
        if (c.Growing && !c.Own(33))
            return HintDecision.At(33, "sk_bubble_5_2");
        return c.Expanding && c.OneTile ? HintDecision.At(33, "sk_bubble_5_1") : HintDecision.Hidden;
    }

    private static HintDecision Level1006(Cells c, Tile focused) =>
        c.Expanding && focused.Index == 8 && c.CanAttack(8) && c.OneTile ? HintDecision.At(9, "sk_bubble_6_1") : HintDecision.None;

    private static HintDecision Level1006(Cells c) =>
        c.Expanding && c.OneTile ? HintDecision.At(8, "sk_bubble_6_2") : HintDecision.Hidden;

    private static HintDecision Level1007(Cells c, Tile focused)
    {
        if (!c.Expanding || !c.CanAttack(focused) || c.Own(17) || c[17].IsFree)
            return HintDecision.None;
        return HintDecision.At(17, c[17].Defend <= 0 ? "sk_bubble_7_2" : "sk_bubble_7_1");
    }

    private static HintDecision Level1007(Cells c)
    {
        if (!c.Expanding || c.Own(17) || c[17].IsFree)
            return HintDecision.Hidden;
        return HintDecision.At(17, c[17].Defend <= 0 ? "sk_bubble_7_4" : "sk_bubble_7_3");
    }

    private static HintDecision Level992(Cells c, Tile focused)
    {
        if (!c.Expanding || !c.CanAttack(focused))
            return HintDecision.None;
        byte seat = c[22].Seat;
        foreach (var tile in c.Core.TheMap.Tiles)
        {
            if (tile.Seat == seat && tile.Voltage == 0)
                return HintDecision.At(22, "sk_bubble_992_2");
        }
        return HintDecision.None;
    }

    private static HintDecision Level992(Cells c) =>
        c.Expanding && c[10].Seat == c[22].Seat && c[10].Voltage == 0 ? HintDecision.At(10, "sk_bubble_992_1") : HintDecision.Hidden;

    // The tests the hints make on cells, named as the hints speak of them.
    private readonly struct Cells(BattleCore core)
    {
        public BattleCore Core => core;
        public Tile this[int index] => core.TheMap.GetTile(index) ?? throw new ArgumentOutOfRangeException(nameof(index), $"the level's map has no cell {index}");
        public bool Expanding => core.Step == BattleStep.Expand;
        public bool Growing => core.Step == BattleStep.Growup;
        public bool OneTile => core.GetTiles(core.MySeat).Count == 1;
        public bool Own(int index) => this[index].Seat == core.MySeat;
        public bool CanAttack(int index) => CanAttack(this[index]);
        public bool CanAttack(Tile tile) => tile.Seat == core.MySeat && core.GetTargets(tile).Count > 0;
        public bool CanGrow(int index) => Own(index) && this[index].Growable;
    }
}
