using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;

namespace Fireteam.Testing;

/// <summary>The main menu's buttons <see cref="Play.OpenPanel"/> presses: START and the panels and dialogues they open.</summary>
public enum MenuPanel { Start, Talents, Squad, Shop, Ranks, Settings, RateUs, MoreGames, Exit, DailyReward, FreeCoins, Privacy }

/// <summary>
/// The steps of a play-through, on any host: headless (tests, benchmarks) or in a window (tours).
/// Each step drives the game the way the player does (the button's own handler) and waits for
/// the game to answer; a step that cannot be taken throws, naming what it waited for.
/// <code>
/// var play = new Play(host);
/// play.PickMode(0); play.PickLevel(0, 0);
/// play.StartMission(); play.Deploy(); play.KillOne(); play.Win();
/// </code>
/// </summary>
public sealed class Play
{
    public const double Frame = 1.0 / 60.0;
    private readonly Action<double> _frame;

    public GameHost Host { get; }

    /// <summary>Steps a headless host's clock by each frame.</summary>
    public Play(HeadlessHost host) : this(host, dt => host.Step(dt)) { }

    /// <summary>Runs frames of a host with a clock of its own (a window).</summary>
    public Play(GameHost host, Action<double> frame)
    {
        Host = host;
        _frame = frame;
    }

    public static Play InWindow(GameHost host) => new(host, host.RunFrame);

    // ---- time ---------------------------------------------------------------------------------

    /// <summary>Plays <paramref name="seconds"/> of 60 fps frames.</summary>
    public void Run(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / Frame - 1e-9);
        for (int i = 0; i < frames; i++) _frame(Frame);
    }

    /// <summary>Plays frames until <paramref name="done"/> holds; throws with <paramref name="what"/> after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> done, double maxSeconds, string what)
    {
        for (double t = 0; t < maxSeconds; t += Frame)
        {
            if (done()) return;
            _frame(Frame);
        }
        if (!done()) throw new TimeoutException($"{what} not reached within {maxSeconds:0.#} s");
    }

    // ---- the menu -----------------------------------------------------------------------------

    /// <summary>Loads the main menu scene and waits for its controller.</summary>
    public MainMenuController OpenMenu()
    {
        SceneManager.LoadScene(1);
        RunUntil(() => MainMenuController.instance.Exists() && SceneManager.GetActiveScene().buildIndex == 1, 5, "the main menu");
        _frame(Frame);
        return MainMenuController.instance!;
    }

    public static MainMenuController Menu => MainMenuController.instance ?? throw new InvalidOperationException("no main menu");

    /// <summary>Presses one of the main panel's buttons (its whole click list, as a click does).</summary>
    public void OpenPanel(MenuPanel panel)
    {
        string path = panel switch
        {
            MenuPanel.Start => "Plate/Start",
            MenuPanel.DailyReward or MenuPanel.FreeCoins or MenuPanel.Privacy => "Side/" + panel,
            _ => "Plate/Grid/" + panel,
        };
        Transform main = Menu.MainMenuPanel?.transform ?? throw new InvalidOperationException("no main panel");
        Button button = main.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button {path} on the main panel");
        button.onClick.Invoke();
        _frame(Frame);
    }

    /// <summary>The back key on the menu (Esc): closes the top dialogue or screen.</summary>
    public void Back()
    {
        Menu.Back();
        _frame(Frame);
    }

    /// <summary>Presses the button at a path of shown objects, <c>MenuCanvas/PrivacyNotice/Accept</c> (its whole click list).</summary>
    public void Press(string path)
    {
        int slash = path.IndexOf('/');
        GameObject? root = GameObject.Find(slash < 0 ? path : path[..slash]);
        Transform? at = root is null ? null : slash < 0 ? root.transform : root.transform.Find(path[(slash + 1)..]);
        Button button = at?.GetComponent<Button>() ?? throw new InvalidOperationException($"no shown button {path}");
        button.onClick.Invoke();
        _frame(Frame);
    }

    /// <summary>
    /// Picks a mode (0 campaign, 1 versus): on the menu through START and the mode card, elsewhere
    /// straight into the stored choice.
    /// </summary>
    public void PickMode(int mode)
    {
        MainMenuController? m = MainMenuController.instance;
        if (m.Exists())
        {
            if (!(m!.modeSelectionPanel?.activeInHierarchy ?? false))
            {
                if (m.MainMenuPanel?.transform.Find("Plate/Start") is not null) OpenPanel(MenuPanel.Start);
                else m.OnStartBtnClick();
            }
            m.ModeSelection(mode);
            _frame(Frame);
        }
        else GameConfiguration.SetSelectedMode(mode);
    }

    /// <summary>Picks environment <paramref name="environment"/>'s level <paramref name="level"/> (from 0), opening it first when it is still locked.</summary>
    public static void PickLevel(int environment, int level)
    {
        GameConfiguration.SetSelectedEnvironment(environment);
        if (GameConfiguration.GetCompleteLevel(environment) < level + 1) GameConfiguration.SetCompleteLevel(environment, level + 1);
        GameConfiguration.SetSelectedLevel(environment, level);
    }

    // ---- a mission ----------------------------------------------------------------------------

    /// <summary>Loads the selected environment's gameplay scene and waits for its mission.</summary>
    public GameStat StartMission()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(MissionScenes.GameplayBuildIndex(GameConfiguration.GetSelectedEnvironment()));
        RunUntil(() => GameStat.instance.Exists(), 5, "the mission");
        _frame(Frame);
        return GameStat.instance!;
    }

    /// <summary>Waits for the briefing and confirms it (DEPLOY), which starts the mission clock.</summary>
    public void Deploy()
    {
        RunUntil(() => Briefing() is { } b && b.activeSelf && Time.timeScale == 0f, 20, "the briefing");
        Behaviour.FindObjectOfType<OnObjectives>()!.OkButtonWork();
        _frame(Frame);
    }

    private static GameObject? Briefing() => Behaviour.FindObjectOfType<OnObjectives>()?.ObjectivePanel;

    public static FPSPlayer Player => Behaviour.FindObjectOfType<FPSPlayer>() ?? throw new InvalidOperationException("no player");

    /// <summary>The player cannot fall: the caller decides the outcome.</summary>
    public static void MakePlayerTough() => Player.maximumHitPoints = Player.hitPoints = 1_000_000f;

    /// <summary>The player's own kill of one living enemy (a head shot when <paramref name="head"/>); false when none is left.</summary>
    public static bool KillOne(bool head = false)
    {
        foreach (CharacterDamage d in Behaviour.FindObjectsOfType<CharacterDamage>())
        {
            if (d.isDead || d.Faction == Factions.Player) continue;
            Kill(d, head);
            return true;
        }
        return false;
    }

    /// <summary>The player's shot that kills <paramref name="d"/>.</summary>
    public static void Kill(CharacterDamage d, bool head = false) => d.ApplyDamage(new DamageInfo
    {
        amount = 10_000f,
        point = d.transform.position,
        location = head ? HitLocation.Head : HitLocation.Torso,
        kind = DamageKind.Bullet,
        source = new DamageSource(null, Factions.Player, "Player006", true),
    });

    /// <summary>
    /// Wins the mission by fighting: kills one enemy every <paramref name="secondsApart"/> until it
    /// is won (a versus match counts the team's kills); throws when it is not won in time.
    /// </summary>
    public void Win(double secondsApart = 2, int maxKills = 60)
    {
        GameStat stat = GameStat.instance ?? throw new InvalidOperationException("no mission");
        bool versus = GameConfiguration.GetSelectedMode() == 1;
        for (int i = 0; i < maxKills && !stat.isGameComplete; i++)
        {
            if (versus) MyNPCWaveManager.instance!.OnAIDie(Factions.Enemy);
            else KillOne(i % 2 == 0);
            Run(secondsApart);
        }
        if (!stat.isGameComplete) throw new TimeoutException($"the mission was not won after {maxKills} kills");
    }

    /// <summary>The player falls to an enemy's shot.</summary>
    public void Lose()
    {
        FPSPlayer p = Player;
        p.hitPoints = 1f;
        p.ApplyDamage(new DamageInfo { amount = 10f, kind = DamageKind.Bullet, source = new DamageSource(null, Factions.Enemy, "Rook", false) });
        _frame(Frame);
    }
}
