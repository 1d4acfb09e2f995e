namespace Bulb;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("阿萤");
        return 0;
    }
}
