using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Screens;

namespace Hexarch.Game.Editor;

/// <summary>
/// One player slot of a map: the style (a tap opens the style picker), the name, the computer kind and the team.
/// The row reports each edit with its own index; the settings panel decides what it changes.
/// </summary>
public sealed class PlayerConfigCtrl : UiNode
{
    public readonly Image Host;
    public readonly SunkenButton Style;
    public readonly InputField PlayerName;
    public readonly Dropdown Automator, Team;
    public readonly Label Seat;

    public Action<int>? StyleClicked;
    public Action<int, string>? NameEdited;
    public Action<int, int>? AutomatorChanged, TeamChanged;

    public PlayerConfigCtrl(string name, int index, float width) : base(name)
    {
        Index = index;
        SizeDelta = new Vector2(width, EditorMetrics.Case.RowHeight);
        Host = Add(new Image("Host", Skin.RoundRect) { Color = Look.Panel, BorderScale = 0.4f, RaycastTarget = false });
        Host.Stretch();
        var row = Add(new HorizontalLayoutGroup("Row") { Spacing = 10, ChildAlignment = TextAlign.MiddleLeft, Padding = new Padding(10, 10, 0, 0) });
        row.Stretch();
        Seat = row.Add(ScreenTemplates.Text("Seat", 22, Look.TextDim));
        Seat.SizeDelta = new Vector2(32, 48);
        Seat.Text = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Style = row.Add(new SunkenButton("Style", Skin.Circle) { Color = Look.PanelEdge, SizeDelta = new Vector2(48, 48) });
        Style.Add(new Image("Sprite") { PreserveAspect = true, RaycastTarget = false }).Stretch(4, 4, 4, 4);
        Style.Clicked += () => StyleClicked?.Invoke(Index);
        var rest = width - 32 - 48 - 40 - 20;
        PlayerName = row.Add(new InputField("Name") { SizeDelta = new Vector2(rest * 0.4f, 48), CharacterLimit = 24 });
        PlayerName.TextLabel.FontSize = PlayerName.Placeholder.FontSize = 22;
        PlayerName.EndEdit += text => NameEdited?.Invoke(Index, text);
        Automator = row.Add(new Dropdown("Automator") { SizeDelta = new Vector2(rest * 0.32f, 48) });
        Automator.Caption.FontSize = 22;
        Automator.ValueChanged += value => AutomatorChanged?.Invoke(Index, value);
        Team = row.Add(new Dropdown("Team") { SizeDelta = new Vector2(rest * 0.28f, 48) });
        Team.Caption.FontSize = 22;
        Team.ValueChanged += value => TeamChanged?.Invoke(Index, value);
    }

    public int Index { get; }

    /// <summary>The computer kinds the editor offers, in the order of the drop-down: idle, then 1, 2 and 3.</summary>
    public static string[] AutomatorOptions() =>
        [LocalText.EDITOR_IDLE, LocalText.EDITOR_NORMAL, LocalText.EDITOR_HARD, LocalText.EDITOR_CRAZY];

    /// <summary>Shows a player without reporting anything back.</summary>
    public void Show(Player player, int players)
    {
        ((Image)Style[0]).Sprite = UiHelper.GetTileStyleSprite(player.Style);
        UiHelper.SetLocalText(PlayerName, player.Name ?? "", FontThickness.Regular);
        if (Automator.Options.Count == 0) Automator.SetOptions(AutomatorOptions());
        Automator.SetValueWithoutNotify(AutomatorEntry(player.Automator));
        if (Team.Options.Count != players)
            Team.SetOptions(Enumerable.Range(1, players).Select(n => Fill(LocalText.TEAM_N, n)));
        Team.SetValueWithoutNotify(Math.Min(TeamOf(player.Ally), Team.Options.Count - 1));
    }

    /// <summary>A person shows as the first computer kind; the idle kind (255) as entry 0; others as themselves.</summary>
    public static int AutomatorEntry(int automator) => automator switch
    {
        Player.AUTOMATOR_IDLE => 0,
        >= 1 and <= 3 => automator,
        _ => 1,
    };

    /// <summary>The team number of an alliance mask: round(log2(mask)) in single precision, halves to even.</summary>
    public static int TeamOf(uint ally) => ally == 0 ? 0 : (int)MathF.Round(MathF.Log2(ally), MidpointRounding.ToEven);

    private static string Fill(string pattern, int value)
    {
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, value); }
        catch (FormatException) { return pattern; }
    }
}
