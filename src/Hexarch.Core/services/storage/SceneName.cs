namespace Hexarch.Core.Services.Storage;

/// <summary>The scenes the application can jump to.</summary>
public static class SceneName
{
    public const string Cover = "Cover";
    public const string Home = "Home";
    public const string Battle = "Battle";
    public const string Editor = "Editor";
    public const string Lobby = "Lobby";
}
