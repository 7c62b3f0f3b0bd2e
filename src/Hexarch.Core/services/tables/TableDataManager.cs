using System.Diagnostics.CodeAnalysis;

namespace Hexarch.Core.Services.Tables;

/// <summary>
/// The designer-made rows and the interface texts, read once from the table file and looked up by sheet and entry,
/// and texts by key in the current language.
/// </summary>
public sealed class TableDataManager
{
    private static readonly string[] NoTexts = [];

    private readonly Dictionary<string, Dictionary<int, ITableData>> _rawDataDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<int, ITableData[]>> _rawDataArrayDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _languageDict = new(StringComparer.Ordinal);

    /// <summary>The one manager the game uses; tests may make their own.</summary>
    public static TableDataManager Instance { get; } = new();

    /// <summary>Where failures of a parse go, as a plain line with the stack trace. Nothing is shown to the player.</summary>
    public Action<string> Log { get; set; } = _ => { };

    /// <summary>The language of <see cref="GetText(string)"/>; English until the home screen applies the options.</summary>
    public kLanguage Language { get; set; } = kLanguage.English;

    /// <summary>
    /// Replaces everything with the contents of a table file. A failure stops the parse but keeps what was read
    /// before it; only a repeated text key is skipped and the parse goes on. False when the parse stopped early.
    /// </summary>
    public bool Parse(byte[] bytes)
    {
        _rawDataDict.Clear();
        _rawDataArrayDict.Clear();
        _languageDict.Clear();
        try
        {
            var reader = new TableReader(bytes);
            while (reader.HasMore)
                ParseBlock(reader);
            return true;
        }
        catch (Exception e)
        {
            Log($"Table file parse stopped: {e}");
            return false;
        }
    }

    public IReadOnlyDictionary<int, ITableData>? GetRawDataTable(string sheet) =>
        _rawDataDict.TryGetValue(sheet, out var table) ? table : null;

    /// <summary>The row of a sheet by entry. Asking under the wrong row type is a programming error and throws.</summary>
    public bool GetRawData<T>(string sheet, int entry, [MaybeNullWhen(false)] out T row) where T : class, ITableData
    {
        row = null;
        if (!_rawDataDict.TryGetValue(sheet, out var table) || !table.TryGetValue(entry, out var found))
            return false;
        row = found as T ?? throw new InvalidCastException($"{sheet} row {entry} is a {found.GetType().Name}, not a {typeof(T).Name}");
        return true;
    }

    public IReadOnlyDictionary<int, ITableData[]>? GetRawDataArrayTable(string sheet) =>
        _rawDataArrayDict.TryGetValue(sheet, out var table) ? table : null;

    /// <summary>The text of a key in the current language; empty when the key or its translation is missing.</summary>
    public string GetText(string key) => GetText(key, Language);

    /// <summary>The text of a key in a given language; empty when missing. No other language stands in.</summary>
    public string GetText(string key, kLanguage language)
    {
        if (key == null || !_languageDict.TryGetValue(key, out var texts))
            return "";
        int index = (int)language;
        return index >= 0 && index < texts.Length ? texts[index] ?? "" : "";
    }

    /// <summary>Every text key, for content checks.</summary>
    public IEnumerable<string> TextKeys => _languageDict.Keys;

    private void ParseBlock(TableReader reader)
    {
        string sheet = reader.ReadString();
        bool isArray = reader.ReadBoolean();
        int count = reader.ReadInt32();
        var schema = TableSchemas.Find(sheet) ?? throw new TableFormatException($"sheet '{sheet}' names no row type");
        if (count < 0)
            throw new TableFormatException($"sheet '{sheet}' has a negative row count {count}");
        if (isArray)
            ParseGroups(reader, schema, count);
        else if (sheet == TableDataSheet.Localization)
            ParseTexts(reader, schema, count);
        else
            ParseRows(reader, schema, count);
    }

    private void ParseRows(TableReader reader, TableSchema schema, int count)
    {
        if (!_rawDataDict.TryGetValue(schema.Sheet, out var table))
            _rawDataDict[schema.Sheet] = table = new Dictionary<int, ITableData>();
        for (int i = 0; i < count; i++)
        {
            var row = ReadRow(reader, schema);
            if (!table.TryAdd(row.GetEntry(), row))
                throw new TableFormatException($"sheet '{schema.Sheet}' has entry {row.GetEntry()} twice");
        }
    }

    private void ParseTexts(TableReader reader, TableSchema schema, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var row = (LocalizationTableData)ReadRow(reader, schema);
            try
            {
                if (!_languageDict.TryAdd(row.Key, row.ToLanguageList()))
                    throw new TableFormatException($"text key '{row.Key}' appears twice; the first one is kept");
            }
            catch (TableFormatException e)
            {
                Log($"Table file: {e}");
            }
        }
    }

    // A row with a positive entry opens a new group; rows numbered 0 or below belong to the group before them.
    private void ParseGroups(TableReader reader, TableSchema schema, int count)
    {
        var group = new List<ITableData>();
        for (int i = 0; i < count; i++)
        {
            var row = ReadRow(reader, schema);
            if (row.GetEntry() > 0 && group.Count > 0)
                CloseGroup(schema.Sheet, group);
            group.Add(row);
        }
        if (group.Count > 0)
            CloseGroup(schema.Sheet, group);
    }

    private void CloseGroup(string sheet, List<ITableData> group)
    {
        if (!_rawDataArrayDict.TryGetValue(sheet, out var table))
            _rawDataArrayDict[sheet] = table = new Dictionary<int, ITableData[]>();
        int entry = group[0].GetEntry();
        if (!table.TryAdd(entry, group.ToArray()))
            throw new TableFormatException($"sheet '{sheet}' has group {entry} twice");
        group.Clear();
    }

    private static ITableData ReadRow(TableReader reader, TableSchema schema)
    {
        var row = schema.Create();
        row.Load(reader);
        return row;
    }
}
