namespace Pokorin.Desktop;

internal static class Program
{
    private static int Main()
    {
        Console.WriteLine("ポコリン: the desktop window arrives with the desktop backend.");
        return 0;
    }
}
