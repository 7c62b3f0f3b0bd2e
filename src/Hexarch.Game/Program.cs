namespace Hexarch.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Hexarch: the game window is not built yet.");
        return 1;
    }
}
