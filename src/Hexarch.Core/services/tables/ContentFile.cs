namespace Hexarch.Core.Services.Tables;

/// <summary>A source file of the table content, by its path under the content folder ("tables/MapSize.tsv").</summary>
public sealed record ContentFile(string Path, string Text);

/// <summary>Something wrong in the content sources, at a line (0 when it concerns the whole file).</summary>
public sealed record ContentProblem(string Path, int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"{Path}:{Line}: {Message}" : $"{Path}: {Message}";
}
