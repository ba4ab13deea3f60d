using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>
/// What one day of the calendar pays, as the scene writes it. The game derives its own record
/// from this one to add what its payout needs (a store key and a value), and a calendar component
/// from <see cref="DailyRewards{TReward}"/> that holds a list of it.
/// </summary>
[Serializable]
public class DailyReward
{
    /// <summary>What the amount counts ("Coins", "Grenades").</summary>
    public string unit = "Coins";

    /// <summary>How many of <see cref="unit"/> the day pays.</summary>
    public int reward = 100;

    /// <summary>The tile's picture; none: a coin.</summary>
    public Sprite? sprite;

    /// <summary>The line under the picture on the day's tile ("500 Coins").</summary>
    public virtual string Caption => reward + " " + unit;
}
