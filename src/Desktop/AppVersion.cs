using System.Reflection;

namespace Cindervault.Desktop;

/// <summary>The version stamped at build time (see Desktop.csproj): the latest git tag, else a build number.</summary>
public static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0-dev";
}
