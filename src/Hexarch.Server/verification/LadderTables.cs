using Hexarch.Core.Services.Tables;

namespace Hexarch.Server.Verification;

/// <summary>
/// The tables a replay needs (ladder maps, sizes, grades and their score bonuses), compiled from the content this
/// server was built with. A server inside the game finds them loaded already; one on its own loads them here.
/// </summary>
public static class LadderTables
{
    private const string Prefix = "content/";
    private static readonly object Gate = new();

    public static void EnsureLoaded()
    {
        lock (Gate)
        {
            if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.LadderMap) is { Count: > 0 })
                return;
            var result = TableCompiler.Compile(Sources());
            if (!result.Succeeded || !TableDataManager.Instance.Parse(result.ToBytes()))
                throw new InvalidOperationException("the server's ladder tables do not compile: " + string.Join("; ", result.Errors.Take(3)));
        }
    }

    private static List<ContentFile> Sources()
    {
        var assembly = typeof(LadderTables).Assembly;
        var files = new List<ContentFile>();
        foreach (var name in assembly.GetManifestResourceNames().Where(n => n.StartsWith(Prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            files.Add(new ContentFile(name[Prefix.Length..], reader.ReadToEnd()));
        }
        return files;
    }
}
