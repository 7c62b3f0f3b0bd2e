namespace Hexarch.Core.Services.Tables;

/// <summary>The sheet names of the table file; each is also the name of the sheet's row type.</summary>
public static class TableDataSheet
{
    public const string Localization = "LocalizationTableData";
    public const string TileStyle = "TileStyleTableData";
    public const string GateMap = "GateMapTableData";
    public const string LadderMap = "LadderMapTableData";
    public const string MapSize = "MapSizeTableData";
    public const string GameGrade = "GameGradeTableData";
    public const string Achievement = "AchievementTableData";
    public const string Assistant = "AssistantTableData";
}
