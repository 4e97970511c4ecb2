namespace Twinframe.Content;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("twinframe-content: nothing to build yet");
        return 0;
    }
}
