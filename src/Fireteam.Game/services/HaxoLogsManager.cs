using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The services' log: every line reads "HaxoLogsManager: " + the caller's class + ": " + text.
/// Lives on the services root and survives scene loads; there is no switch that silences it.
/// </summary>
public class HaxoLogsManager : Behaviour
{
    private static HaxoLogsManager? _instance;

    /// <summary>The registered logger; searches the loaded scenes when none is registered.</summary>
    public static HaxoLogsManager? instance
    {
        get
        {
            if (_instance.Exists()) return _instance;
            _instance = FindObjectOfType<HaxoLogsManager>();
            if (_instance.Exists() && Application.isPlaying) DontDestroyOnLoad(_instance!.gameObject);
            return _instance.Exists() ? _instance : null;
        }
    }

    public void DebugLog(object thisClass, string logstring) => Log.Info(Line(thisClass, logstring));

    public void DebugLogError(object thisClass, string logstring) => Log.Error(Line(thisClass, logstring));

    /// <summary>The line as written, for callers that log without an instance.</summary>
    public static string Line(object thisClass, string logstring) =>
        "HaxoLogsManager: " + (thisClass as Type ?? thisClass.GetType()).Name + ": " + logstring;
}
