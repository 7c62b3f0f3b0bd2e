using System.Diagnostics.CodeAnalysis;

namespace Hexarch.Core.Services.Tables;

/// <summary>The interface languages; the value is the index into a text's list of translations.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "The name is part of the table and options formats.")]
public enum kLanguage
{
    English = 0,
    Deutsch = 1,
    French = 2,
    Japanese = 3,
    Simplified = 4,
    Traditional = 5,
    Count = 6,
}
