namespace Fireteam.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "";
        switch (which)
        {
            case "frame": return FrameBench.Run(args);
            case "render": return RenderBench.Run(args);
            case "skirmish": return SkirmishBench.Run(args);
            case "mission": return MissionBench.Run(args);
            case "store": return StoreBench.Run(args);
            case "bare-first-frame": return AppFirstFrame.RunBare();
            default:
                Console.Error.WriteLine("usage: Fireteam.Bench frame [frames] | render | skirmish [soldiers…] [--frames N] | mission [frames] [--kills] | store [frames]");
                return 2;
        }
    }
}
