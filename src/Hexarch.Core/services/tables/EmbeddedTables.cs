using System.Reflection;

namespace Hexarch.Core.Services.Tables;

/// <summary>
/// The tables compiled from the content a program was built with (embedded under "content/"), for programs that
/// play or check battles without the game's table file: the server, the tool. Loaded once; a program that has its
/// tables already keeps them.
/// </summary>
public static class EmbeddedTables
{
    private const string Prefix = "content/";
    private static readonly object Gate = new();

    /// <summary>Loads the tables from <paramref name="assembly"/>'s content unless some are loaded; throws when they do not compile.</summary>
    public static void EnsureLoaded(Assembly assembly)
    {
        lock (Gate)
        {
            if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.LadderMap) is { Count: > 0 })
                return;
            var result = TableCompiler.Compile(Sources(assembly));
            if (!result.Succeeded || !TableDataManager.Instance.Parse(result.ToBytes()))
                throw new InvalidOperationException("the built-in tables do not compile: " + string.Join("; ", result.Errors.Take(3)));
        }
    }

    private static List<ContentFile> Sources(Assembly assembly)
    {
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
