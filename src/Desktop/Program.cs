namespace Cindervault.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Cindervault: the desktop window is being built.");
        return 0;
    }
}
