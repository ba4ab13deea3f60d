using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Tours;

/// <summary>The daily reward screen: a first visit, day 4 just claimed, the whole week claimed, a visit after missed days.</summary>
internal static class DailyRewardsTour
{
    public static void Run(Tour t)
    {
        var clock = new SettableDailyClock(new DateTime(2026, 3, 10, 18, 47, 51));
        DailyRewardsClock.Current = clock;
        var screen = GameObject.Instantiate(Assets.Template("packages/daily_rewards")).GetComponent<DailyRewardsScreen>()!;
        void Shot(string name)
        {
            t.Frames(10);
            t.Save($"{name}_{t.Width}x{t.Height}");
        }

        Shot("first");
        for (int d = 0; d < 4; d++)
        {
            screen.Claim();
            clock.AddDays(1);
        }
        clock.AddDays(-1);
        Shot("claimed");
        for (int d = 0; d < 3; d++)
        {
            clock.AddDays(1);
            screen.Claim();
        }
        Shot("week");
        clock.AddDays(3);
        Shot("missed");
    }
}
