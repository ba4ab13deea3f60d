using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>The services root: one object in the start-up scene that outlives every scene.</summary>
public class HaxoAllPluginsDonotDestroy : Behaviour
{
    /// <summary>Which server the services use; set in the start-up scene.</summary>
    public DomainName _domianNameURL = DomainName.NONE;

    private static HaxoAllPluginsDonotDestroy? _instance;

    /// <summary>The registered root; searches the loaded scenes when none is registered.</summary>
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

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        // A phone would be told never to dim or sleep here. A desktop window keeps the display
        // awake on its own while the game runs, so there is nothing to switch.
        Log.Info(HaxoLogsManager.Line(this, "screen sleep: left to the desktop"));
    }
}
