namespace Hexarch.Core.Services.Tables;

public enum ColumnKind
{
    Int32,
    Boolean,
    String,
    Color,
}

/// <summary>
/// One column of a row type: its name in the sources and the dump, its stored kind, and how to get and set it.
/// Loading, writing, dumping and compiling all walk the same list, so a row type states its columns once.
/// </summary>
public sealed class TableColumn
{
    private readonly Func<ITableData, object> _get;
    private readonly Action<ITableData, object> _set;

    private TableColumn(string name, ColumnKind kind, bool isTextKey, Func<ITableData, object> get, Action<ITableData, object> set)
    {
        Name = name;
        Kind = kind;
        IsTextKey = isTextKey;
        _get = get;
        _set = set;
    }

    public string Name { get; }

    public ColumnKind Kind { get; }

    /// <summary>The column holds a key of the localisation sheet rather than text to show.</summary>
    public bool IsTextKey { get; }

    public object Get(ITableData row) => _get(row);

    public void Set(ITableData row, object value) => _set(row, value);

    public void Read(ITableData row, TableReader reader)
    {
        object value = Kind switch
        {
            ColumnKind.Int32 => reader.ReadInt32(),
            ColumnKind.Boolean => reader.ReadBoolean(),
            ColumnKind.String => reader.ReadString(),
            _ => reader.ReadColor(),
        };
        _set(row, value);
    }

    public void Write(ITableData row, TableWriter writer)
    {
        object value = _get(row);
        switch (Kind)
        {
            case ColumnKind.Int32: writer.WriteInt32((int)value); break;
            case ColumnKind.Boolean: writer.WriteBoolean((bool)value); break;
            case ColumnKind.String: writer.WriteString((string)value); break;
            default: writer.WriteColor((Color32)value); break;
        }
    }

    public static TableColumn Int<T>(string name, Func<T, int> get, Action<T, int> set) where T : ITableData =>
        new(name, ColumnKind.Int32, false, r => get((T)r), (r, v) => set((T)r, (int)v));

    public static TableColumn Bool<T>(string name, Func<T, bool> get, Action<T, bool> set) where T : ITableData =>
        new(name, ColumnKind.Boolean, false, r => get((T)r), (r, v) => set((T)r, (bool)v));

    public static TableColumn Text<T>(string name, Func<T, string> get, Action<T, string> set) where T : ITableData =>
        new(name, ColumnKind.String, false, r => get((T)r), (r, v) => set((T)r, (string)v));

    public static TableColumn TextKey<T>(string name, Func<T, string> get, Action<T, string> set) where T : ITableData =>
        new(name, ColumnKind.String, true, r => get((T)r), (r, v) => set((T)r, (string)v));

    public static TableColumn Color<T>(string name, Func<T, Color32> get, Action<T, Color32> set) where T : ITableData =>
        new(name, ColumnKind.Color, false, r => get((T)r), (r, v) => set((T)r, (Color32)v));
}
