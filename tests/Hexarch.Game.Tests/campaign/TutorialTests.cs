using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Presentation.Scene;
using Hexarch.Game.Tests.Field;

namespace Hexarch.Game.Tests.Campaign;

public class TutorialTests
{
    private static FieldHarness Level(int entry) => new(battle: () =>
    {
        Assert.True(TableDataManager.Instance.GetRawData<GateMapTableData>(TableDataSheet.GateMap, entry, out var level));
        Assert.True(Hexarch.Core.Battle.GameHelper.EnterGateBattle(level, null));
    });

    private static void TickUntil(FieldHarness f, Func<bool> done, int frames = 600)
    {
        for (var i = 0; i < frames && !done(); i++) f.Harness.Tick();
    }

    [Fact]
    public void The_first_level_points_at_the_own_stronghold_then_at_the_tile_to_take()
    {
        var f = Level(1001);
        TickUntil(f, () => f.Field.Bubble.ActiveSelf);
        Assert.True(f.Field.Bubble.ActiveSelf, "a bubble shows when the turn's controls have slid in");
        Assert.Equal(TableDataManager.Instance.GetText("sk_bubble_1_4"), f.Field.Bubble.Tips.Text);
    }
}
