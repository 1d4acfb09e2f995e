namespace TableTool;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: TableTool <tables-dir>");
        return 2;
    }
}
