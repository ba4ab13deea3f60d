using System.Net.NetworkInformation;

namespace Fireteam.Engine;

/// <summary>How the machine can reach the network, as far as the system tells without a request.</summary>
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public static partial class Application
{
    /// <summary>
    /// A test or tool sets this to pretend a network state; null (the default) asks the system.
    /// </summary>
    public static NetworkReachability? reachabilityOverride { get; set; }

    /// <summary>
    /// Whether a network interface other than loopback is up. Says nothing about whether a given
    /// server answers; a desktop has no carrier data network, so "reachable" is always the local one.
    /// </summary>
    public static NetworkReachability internetReachability =>
        reachabilityOverride ?? (HasNetwork() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);

    private static bool HasNetwork()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}
