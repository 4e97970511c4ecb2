namespace Twinframe;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("twinframe: the game is not wired up yet");
        return 0;
    }
}
