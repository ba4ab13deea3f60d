using Fireteam.Engine;
using Fireteam.Packages;

// Saves the daily reward screen as pictures into the folder given (default ./daily-shots), at the
// size given (default 1280x720): a first visit, day 4 just claimed,
// the whole week claimed, and a visit after missed days.
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/DailyRewardsShots -- out 1280 720
string outDir = args.Length > 0 ? args[0] : "daily-shots";
int width = args.Length > 1 ? int.Parse(args[1]) : 1280, height = args.Length > 2 ? int.Parse(args[2]) : 720;
Directory.CreateDirectory(outDir);
RaylibPlatform platform;
try { platform = new RaylibPlatform(new WindowOptions { Width = width, Height = height, Audio = false }); }
catch (NoDisplayException e) { Console.Error.WriteLine(e.Message); return 2; }
using var host = new GameHost(platform);
Prefs.UseInMemory();
var clock = new SettableDailyClock(new DateTime(2026, 3, 10, 18, 47, 51));
DailyRewardsClock.Current = clock;
var screen = GameObject.Instantiate(Assets.Template("packages/daily_rewards")).GetComponent<DailyRewardsScreen>()!;

void Shot(string name)
{
    for (int i = 0; i < 10; i++) host.RunFrame(1.0 / 60.0);
    ScreenCapture.CaptureScreenshot(Path.Combine(outDir, $"{name}_{width}x{height}.png"));
    host.RunFrame(1.0 / 60.0);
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
return 0;
