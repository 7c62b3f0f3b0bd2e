namespace Hexarch.Core.Services.Tables;

/// <summary>One row of a sheet.</summary>
public interface ITableData
{
    /// <summary>Reads the row's columns in column order.</summary>
    void Load(TableReader reader);

    int GetEntry();
}
