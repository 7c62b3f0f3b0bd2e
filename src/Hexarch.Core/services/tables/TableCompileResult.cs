namespace Hexarch.Core.Services.Tables;

/// <summary>What the compiler made of the content: the blocks to write, or the errors that stopped it.</summary>
public sealed class TableCompileResult
{
    public List<ContentProblem> Errors { get; } = [];

    /// <summary>Problems that leave a usable file, such as texts not yet translated.</summary>
    public List<ContentProblem> Warnings { get; } = [];

    public List<TableBlock> Blocks { get; } = [];

    public bool Succeeded => Errors.Count == 0;

    public byte[] ToBytes() =>
        Succeeded ? TableFile.Write(Blocks) : throw new InvalidOperationException("the content has errors");

    internal void Error(string path, int line, string message) => Errors.Add(new ContentProblem(path, line, message));

    internal void Warning(string path, int line, string message) => Warnings.Add(new ContentProblem(path, line, message));
}
