namespace Hexarch.Core.Services.Tables;

/// <summary>A table file that cannot be read further: truncated, a bad length, an unknown sheet or a duplicate.</summary>
public sealed class TableFormatException(string message) : Exception(message);
