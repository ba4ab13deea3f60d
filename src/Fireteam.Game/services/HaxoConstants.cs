using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The four server base addresses a build can talk to. They are deployment settings: the defaults
/// below are placeholders, and each is replaced without a code change by its environment variable
/// (FIRETEAM_SERVER_ONE … FIRETEAM_SERVER_FOUR). An address must be absolute http or https; a
/// missing trailing "/" is added; anything else counts as no server (and says so in the log).
/// </summary>
public static class HaxoConstants
{
    public const string DEFAULT_SERVER_ONE = "https://server1.example/";
    public const string DEFAULT_SERVER_TWO = "https://server2.example/";
    public const string DEFAULT_SERVER_THREE = "https://server3.example/";
    public const string DEFAULT_SERVER_FOUR = "https://server4.example/";

    public const string ENV_SERVER_ONE = "FIRETEAM_SERVER_ONE";
    public const string ENV_SERVER_TWO = "FIRETEAM_SERVER_TWO";
    public const string ENV_SERVER_THREE = "FIRETEAM_SERVER_THREE";
    public const string ENV_SERVER_FOUR = "FIRETEAM_SERVER_FOUR";
    /// <summary>Overrides the root's server choice: a DomainName name or number.</summary>
    public const string ENV_DOMAIN = "FIRETEAM_DOMAIN";

    public static string SERVER_ONE => Setting(ENV_SERVER_ONE, DEFAULT_SERVER_ONE);
    public static string SERVER_TWO => Setting(ENV_SERVER_TWO, DEFAULT_SERVER_TWO);
    public static string SERVER_THREE => Setting(ENV_SERVER_THREE, DEFAULT_SERVER_THREE);
    public static string SERVER_FOUR => Setting(ENV_SERVER_FOUR, DEFAULT_SERVER_FOUR);

    private static string Setting(string variable, string fallback)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(value)) return fallback;
        string? address = NormaliseBaseAddress(value.Trim());
        if (address is null) Log.Warning($"{variable} is not an http or https address; that server is not used");
        return address ?? "";
    }

    /// <summary>An absolute http(s) address ending in "/", or null when the text is not one.</summary>
    public static string? NormaliseBaseAddress(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (uri.Host.Length == 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0) return null;
        return text.EndsWith('/') ? text : text + "/";
    }
}
