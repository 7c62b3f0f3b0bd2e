namespace Hexarch.Tool;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("hexarch-tool: no commands yet");
        return 1;
    }
}
