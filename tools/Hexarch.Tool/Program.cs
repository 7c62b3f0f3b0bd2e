/*
 * Passes the arguments and console streams to CommandLine.Run, whose result becomes the exit code.
 */
namespace Hexarch.Tool;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, Console.In, Console.Out, Console.Error);
}
