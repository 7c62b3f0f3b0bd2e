namespace Hexarch.Tool;

/// <summary>
/// One verb of the tool. Commands hold no rules: they parse arguments, call Core and print.
/// They return an exit code instead of exiting, so tests can run them with string writers.
/// </summary>
public interface ICommand
{
    /// <summary>The words that select this command, e.g. "map decode".</summary>
    string Name { get; }

    /// <summary>Usage and a description of the output shape, shown by --help.</summary>
    string Usage { get; }

    int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr);
}
