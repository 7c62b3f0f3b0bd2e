namespace Hexarch.Core.Services.Tables;

/// <summary>Every row type the table file may name, in the order the compiler writes them.</summary>
public static class TableSchemas
{
    public static IReadOnlyList<TableSchema> All { get; } =
    [
        LocalizationTableData.Schema,
        TileStyleTableData.Schema,
        GateMapTableData.Schema,
        LadderMapTableData.Schema,
        MapSizeTableData.Schema,
        GameGradeTableData.Schema,
        AchievementTableData.Schema,
        AssistantTableData.Schema,
    ];

    public static TableSchema? Find(string sheet)
    {
        foreach (var schema in All)
        {
            if (schema.Sheet == sheet)
                return schema;
        }
        return null;
    }
}
