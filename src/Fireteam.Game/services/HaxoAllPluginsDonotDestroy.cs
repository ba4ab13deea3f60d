using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>The services root: one object in the start-up scene that outlives every scene.</summary>
public class HaxoAllPluginsDonotDestroy : Behaviour
{
    /// <summary>Which server the services use; set in the start-up scene.</summary>
    public DomainName _domianNameURL = DomainName.NONE;

    private static HaxoAllPluginsDonotDestroy? _instance;

    public static HaxoAllPluginsDonotDestroy? instance
    {
        get
        {
            if (_instance.Exists()) return _instance;
            _instance = FindObjectOfType<HaxoAllPluginsDonotDestroy>();
            if (_instance.Exists() && Application.isPlaying) DontDestroyOnLoad(_instance!.gameObject);
            return _instance.Exists() ? _instance : null;
        }
    }
}
