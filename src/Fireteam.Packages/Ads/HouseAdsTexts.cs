namespace Fireteam.Packages;

/// <summary>The overlay's counting texts, each made once and then reused frame after frame.</summary>
internal static class HouseAdsTexts
{
    private const int Max = 600;
    private static readonly string?[] Close = new string?[Max + 1];
    private static readonly string?[] Reward = new string?[Max + 1];

    public static string CloseIn(int seconds)
    {
        int s = Math.Clamp(seconds, 0, Max);
        return Close[s] ??= "Close in " + s;
    }

    public static string RewardIn(int seconds)
    {
        int s = Math.Clamp(seconds, 0, Max);
        return Reward[s] ??= "Reward in " + s + " s";
    }
}
