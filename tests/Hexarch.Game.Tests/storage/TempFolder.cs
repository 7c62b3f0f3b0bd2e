namespace Hexarch.Game.Tests.Storage;

/// <summary>A fresh folder under the system's temp folder, removed with everything in it afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hexarch-test-" + Guid.NewGuid().ToString("N"));

    public string[] AllFiles() => Directory.GetFiles(System.IO.Path.GetDirectoryName(Path)!, "*", SearchOption.AllDirectories)
        .Where(f => f.StartsWith(Path + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)).ToArray();

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
