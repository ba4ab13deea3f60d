using System.Reflection;

namespace Fireteam.Engine;

public static partial class Application
{
    private static string? _version;

    /// <summary>
    /// The game's version, from the program's project file (its <c>Version</c>), without any
    /// source-revision suffix: "1.2.0".
    /// </summary>
    public static string version => _version ??= VersionOf(Assembly.GetEntryAssembly());

    internal static string VersionOf(Assembly? assembly)
    {
        string? v = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                    ?? assembly?.GetName().Version?.ToString(3);
        if (string.IsNullOrEmpty(v)) return "0.0.0";
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }
}
