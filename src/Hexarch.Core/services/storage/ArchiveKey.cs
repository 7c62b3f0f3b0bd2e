namespace Hexarch.Core.Services.Storage;

/// <summary>The store keys of the two saved records.</summary>
public static class ArchiveKey
{
    public const string Profile = "Archive_Profile";
    public const string Options = "Archive_Options";
}
