using Fireteam.Engine;

namespace Fireteam;

/// <summary>
/// The first scene: build index 0, or for testers the scene named by FIRETEAM_SCENE, from the
/// build table or, for a scene kept out of it (ServicesTest), from content/scenes/NAME.yaml.
/// </summary>
internal static class StartScene
{
    public static void Load()
    {
        string? name = Environment.GetEnvironmentVariable("FIRETEAM_SCENE");
        if (string.IsNullOrEmpty(name) || !TryLoad(name)) SceneManager.LoadScene(0);
    }

    /// <summary>True once the main menu's panel is on screen and takes clicks (the intro over or skipped).</summary>
    public static bool MenuIsInteractive() =>
        Fireteam.Game.MainMenuController.instance is { } menu && menu.MainMenuPanel.Exists() && menu.MainMenuPanel!.activeInHierarchy;

    private static bool TryLoad(string name)
    {
        if (!IsPlainName(name))
        {
            Log.Error("FIRETEAM_SCENE must be a scene name (letters, digits, _ and -); starting normally");
            return false;
        }
        if (SceneManager.IndexOf(name) >= 0)
        {
            SceneManager.LoadScene(name);
            return true;
        }
        string file = ContentPaths.FullPath($"scenes/{name}.yaml");
        if (!File.Exists(file))
        {
            Log.Error($"FIRETEAM_SCENE: no scene '{name}'; starting normally");
            return false;
        }
        try
        {
            SceneManager.LoadBuilt(name, SceneFiles.BuildFile(file, name));
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            SceneManager.ReportFailure(-1, name, e);
            return true;
        }
    }

    private static bool IsPlainName(string name)
    {
        if (name.Length > 64) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-') return false;
        return true;
    }
}
