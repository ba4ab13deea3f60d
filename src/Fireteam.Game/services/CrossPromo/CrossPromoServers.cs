namespace Fireteam.Game;

/// <summary>
/// The base address of each of the maker's servers, for the promotion downloads. The addresses
/// are deployment settings read from FIRETEAM_SERVER_ONE … FIRETEAM_SERVER_FOUR (scheme, host,
/// trailing slash); unset, or NONE and SERVER_FIVE, give "", which means no server is selected.
/// They are read on each call, so a test or a launcher may set them before the services start.
/// </summary>
internal static class CrossPromoServers
{
    public static string BaseFor(DomainName domain)
    {
        string? variable = domain switch
        {
            DomainName.SERVER_ONE => "FIRETEAM_SERVER_ONE",
            DomainName.SERVER_TWO => "FIRETEAM_SERVER_TWO",
            DomainName.SERVER_THREE => "FIRETEAM_SERVER_THREE",
            DomainName.SERVER_FOUR => "FIRETEAM_SERVER_FOUR",
            _ => null,
        };
        return variable is null ? "" : (Environment.GetEnvironmentVariable(variable) ?? "").Trim();
    }
}
