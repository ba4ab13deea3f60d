using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// Who this game is to the outside world, in one place: its application identifier (the store's
/// package name) and the addresses built from package names. Deployment settings come from the
/// environment when set and valid: FIRETEAM_APP_ID (a package name such as com.fireteam.game)
/// and FIRETEAM_CONNECTIVITY_URL (an http or https address the connectivity probe fetches).
/// </summary>
public static class HaxoAppInfo
{
    public const string DefaultApplicationIdentifier = "com.fireteam.game";
    public const string DefaultConnectivityProbeAddress = "http://connectivitycheck.gstatic.com/generate_204";

    /// <summary>The store's web details page; the package name follows the "=".</summary>
    public const string StoreDetailsPage = "https://play.google.com/store/apps/details?id=";

    /// <summary>This game's package name.</summary>
    public static string ApplicationIdentifier { get; set; } =
        FromEnvironment("FIRETEAM_APP_ID", IsPackageName, DefaultApplicationIdentifier);

    /// <summary>The version sent in the start-up event.</summary>
    public static string ApplicationVersion { get; set; } = "1.0";

    /// <summary>The address the connectivity probe sends its request to.</summary>
    public static string ConnectivityProbeAddress { get; set; } =
        FromEnvironment("FIRETEAM_CONNECTIVITY_URL", IsWebAddress, DefaultConnectivityProbeAddress);

    /// <summary>
    /// True for a package name of the store's form: two or more dot-separated parts, each a
    /// letter followed by letters, digits or underscores, 255 characters at most. Check every
    /// package name that came from outside before building an address from it.
    /// </summary>
    public static bool IsPackageName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 255) return false;
        int parts = 0;
        bool atPartStart = true;
        foreach (char c in name)
        {
            if (c == '.')
            {
                if (atPartStart) return false;
                atPartStart = true;
                continue;
            }
            bool letter = c is >= 'a' and <= 'z' or >= 'A' and <= 'Z';
            if (atPartStart)
            {
                if (!letter) return false;
                atPartStart = false;
                parts++;
            }
            else if (!letter && c is not (>= '0' and <= '9') && c != '_') return false;
        }
        return !atPartStart && parts >= 2;
    }

    /// <summary>The store's web page for a package, or null when the name is not of the store's form.</summary>
    public static string? StorePageFor(string? packageName)
        => IsPackageName(packageName) ? StoreDetailsPage + packageName : null;

    private static bool IsWebAddress(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out Uri? u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0;

    private static string FromEnvironment(string variable, Func<string?, bool> valid, string fallback)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(value)) return fallback;
        if (valid(value)) return value;
        Log.Warning($"{variable} is not valid; using {fallback}");
        return fallback;
    }
}
