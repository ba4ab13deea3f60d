using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>The server selection the whole services layer shares, and its log helpers.</summary>
public static class HaxoUtils
{
    /// <summary>The base address of a server choice: 1–4 from <see cref="HaxoConstants"/>; 0, 5 and others empty.</summary>
    public static string GetDomainStringFromEnum(DomainName domain) => domain switch
    {
        DomainName.SERVER_ONE => HaxoConstants.SERVER_ONE,
        DomainName.SERVER_TWO => HaxoConstants.SERVER_TWO,
        DomainName.SERVER_THREE => HaxoConstants.SERVER_THREE,
        DomainName.SERVER_FOUR => HaxoConstants.SERVER_FOUR,
        _ => "",
    };

    /// <summary>
    /// The server choice in force: FIRETEAM_DOMAIN when set to a DomainName name or number, else
    /// the root's <c>_domianNameURL</c>, else NONE when there is no root.
    /// </summary>
    public static DomainName SelectedDomain => SelectedDomainFor(HaxoAllPluginsDonotDestroy.instance);

    /// <summary>The server choice in force for the services under <paramref name="root"/>.</summary>
    public static DomainName SelectedDomainFor(HaxoAllPluginsDonotDestroy? root)
    {
        string? env = Environment.GetEnvironmentVariable(HaxoConstants.ENV_DOMAIN);
        if (!string.IsNullOrWhiteSpace(env))
        {
            if (Enum.TryParse(env.Trim(), true, out DomainName parsed) && Enum.IsDefined(parsed)) return parsed;
            Log.Warning($"{HaxoConstants.ENV_DOMAIN}={env} names no server choice; the start-up scene's choice stands");
        }
        return root.Exists() ? root!._domianNameURL : DomainName.NONE;
    }

    /// <summary>The base address of the server choice in force; empty when no server is selected.</summary>
    public static string GetDomainString() => GetDomainStringFromEnum(SelectedDomain);

    /// <summary>An information line through the services' logger (the engine log when it is missing).</summary>
    public static void LogInfo(object from, string text)
    {
        HaxoLogsManager? logs = HaxoLogsManager.instance;
        if (logs.Exists()) logs!.DebugLog(from, text);
        else Log.Info(HaxoLogsManager.Line(from, text));
    }

    /// <summary>An error line through the services' logger (the engine log when it is missing).</summary>
    public static void LogError(object from, string text)
    {
        HaxoLogsManager? logs = HaxoLogsManager.instance;
        if (logs.Exists()) logs!.DebugLogError(from, text);
        else Log.Error(HaxoLogsManager.Line(from, text));
    }
}
