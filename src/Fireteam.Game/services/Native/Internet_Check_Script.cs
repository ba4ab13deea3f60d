using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// Connectivity probe: a GET of <see cref="HaxoAppInfo.ConnectivityProbeAddress"/>, reported to a
/// callback when it ends. Run it as a routine: <c>StartCoroutine(probe.CheckInternetConnection(ok => …))</c>.
/// The request runs off the main thread; the routine only waits for it, so no frame is held up.
/// </summary>
public class Internet_Check_Script : Behaviour
{
    public bool internetCheckEnabled = true;
    public bool fromAwake;

    protected override void Start() { }

    public void InternetStatus() { }

    /// <summary>Calls <paramref name="action"/> once: true when the address answered, false on any error.</summary>
    public IEnumerator CheckInternetConnection(Action<bool> action)
    {
        WebRequest request = WebRequest.Get(HaxoAppInfo.ConnectivityProbeAddress);
        yield return request.Wait();
        if (request.result != WebRequestResult.Success)
        {
            Log.Info("CheckInternetConnection: " + (request.error ?? request.result.ToString()));
            action(false);
        }
        else
        {
            Log.Info("CheckInternetConnection: Success");
            action(true);
        }
    }

    /// <summary>Waits five seconds of game time.</summary>
    public IEnumerator Internet()
    {
        yield return new WaitForSeconds(5f);
    }
}
