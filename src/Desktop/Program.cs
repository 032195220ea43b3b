namespace Cindervault.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Cindervault: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        return new DesktopApp(options).Run();
    }
}
