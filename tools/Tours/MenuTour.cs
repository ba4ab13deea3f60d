using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Testing;

namespace Fireteam.Tours;

/// <summary>
/// The game from launch as a first run (a fresh store): splash, loading screen, menu intro, the
/// main menu with its first-run notices, the soldier showcase, every dialogue, START on a first
/// run and the menu's free-coins video. Pictures are named after the screen (splash.png …).
/// </summary>
internal static class MenuTour
{
    public static void Run(Tour t)
    {
        Play play = t.Play;
        double at = 0;
        void At(double seconds)
        {
            t.Run(seconds - at);
            at = seconds;
        }

        SceneManager.LoadScene(0);
        At(1); t.Save("splash");
        At(8); t.Save("loading");
        At(12); t.Save("intro");
        At(20); t.Save("menu-first-run");

        play.Press("MenuCanvas/PrivacyNotice/Accept");
        play.Press("MenuCanvas/TutorialHint/Ok");
        t.Run(0.4);
        t.Save("menu");

        Component.FindObjectOfType<MainMenuAnimation>()!.StartShowcase();
        t.Run(0.6);
        t.Save("showcase");

        foreach ((MenuPanel panel, string name) in new[]
        {
            (MenuPanel.RateUs, "rate-us"), (MenuPanel.MoreGames, "more-games"), (MenuPanel.Privacy, "privacy"), (MenuPanel.Exit, "exit"),
        })
        {
            play.OpenPanel(panel);
            t.Run(0.4);
            t.Save(name);
            play.Back();
            t.Run(0.3);
        }

        play.OpenPanel(MenuPanel.Start);
        t.Run(0.5);
        t.Save("start-first-run");
        play.Back();
        t.Run(0.4);
        play.Back();
        t.Run(0.4);

        play.OpenPanel(MenuPanel.FreeCoins);
        t.Run(1.2);
        t.Save("menu-video");
    }
}
