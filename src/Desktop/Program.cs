/*
 * Parses the arguments and runs the first mode that matches, so help wins over version, verify,
 * autoplay and the window. Unusable options return 2, help and version 0, and the other modes
 * their own result.
 */
namespace Cindervault.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Comes before the first console write below.
        WindowsConsole.AttachToCaller();
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Cindervault: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp) { Console.Out.Write(DesktopOptions.HelpText); return 0; }
        if (options.ShowVersion) { Console.Out.WriteLine(AppVersion.Text); return 0; }
        if (options.Verify != null) return VerifyCommand.Run(options.Verify, Console.Out, Console.Error);
        if (options.Autoplay > 0) return AutoplayCommand.Run(options, Console.Out, Console.Error);
        return new DesktopApp(options).Run();
    }
}
