/*
 * Picks one benchmark by the first argument and returns that benchmark's result as the process
 * exit code.
 */
namespace Fireteam.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // With no arguments this matches no case, so the usage goes to stderr and the exit code is
        // 2.
        string which = args.Length > 0 ? args[0] : "";
        switch (which)
        {
            // The whole array is handed on, name included, so in "frame 500" the bench finds its
            // frame count at args[1].
            case "frame": return FrameBench.Run(args);
            case "render": return RenderBench.Run(args);
            case "skirmish": return SkirmishBench.Run(args);
            case "mission": return MissionBench.Run(args);
            case "startup": return StartupBench.Run(args);
            case "winrate": return WinRateBench.Run(args);
            case "promo": return PromoBench.Run(args);
            case "soak": return SoakBench.Run(args);
            case "store": return StoreBench.Run(args);
            case "bare-first-frame": return AppFirstFrame.RunBare();
            default:
                Console.Error.WriteLine("usage: Fireteam.Bench frame [frames] | render [frames] [--mission-only] | skirmish [soldiers…] [--frames N] | mission [frames] [--kills] | store [frames] | startup [--first-frame | --loads] | winrate [seeds] [envs] | promo | soak [cycles] [frames]");
                return 2;
        }
    }
}
