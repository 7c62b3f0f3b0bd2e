namespace Hexarch.Core.Services.Tables;

/// <summary>A tile style: the sprite a seat's tiles wear, its price, and whether it is one of the seats' defaults.</summary>
public sealed class TileStyleTableData : ITableData
{
    public int Entry;
    public string Image = "";
    public string Sheet = "";
    public int Price;
    /// <summary>Base styles, in entry order, are the seats' default styles.</summary>
    public bool Base;
    public bool Ads;
    public Color32 Coloring = Color32.White;
    public string Boundary = "";

    public static readonly TableSchema Schema = new(TableDataSheet.TileStyle, () => new TileStyleTableData(),
        TableColumn.Int<TileStyleTableData>("entry", r => r.Entry, (r, v) => r.Entry = v),
        TableColumn.Text<TileStyleTableData>("image", r => r.Image, (r, v) => r.Image = v),
        TableColumn.Text<TileStyleTableData>("sheet", r => r.Sheet, (r, v) => r.Sheet = v),
        TableColumn.Int<TileStyleTableData>("price", r => r.Price, (r, v) => r.Price = v),
        TableColumn.Bool<TileStyleTableData>("base", r => r.Base, (r, v) => r.Base = v),
        TableColumn.Bool<TileStyleTableData>("ads", r => r.Ads, (r, v) => r.Ads = v),
        TableColumn.Color<TileStyleTableData>("coloring", r => r.Coloring, (r, v) => r.Coloring = v),
        TableColumn.Text<TileStyleTableData>("boundary", r => r.Boundary, (r, v) => r.Boundary = v));

    public void Load(TableReader reader) => Schema.Load(this, reader);

    public int GetEntry() => Entry;
}
