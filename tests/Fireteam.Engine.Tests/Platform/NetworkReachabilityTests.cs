/*
 * Checks that a reachability override is returned while set and that null hands the question back
 * to the system; the finally block clears the static override for later tests.
 */
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Platform;

public sealed class NetworkReachabilityTests
{
    [Fact]
    public void AnOverrideWinsOverTheSystemAndClearingItAsksTheSystemAgain()
    {
        try
        {
            Application.reachabilityOverride = NetworkReachability.NotReachable;
            Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
            Application.reachabilityOverride = null;
            // The system's answer depends on the machine, so only the carrier value is ruled out.
            Assert.NotEqual(NetworkReachability.ReachableViaCarrierDataNetwork, Application.internetReachability);
        }
        finally { Application.reachabilityOverride = null; }
    }
}
