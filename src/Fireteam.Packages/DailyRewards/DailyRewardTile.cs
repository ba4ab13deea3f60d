/*
 * Paints one day of the reward calendar onto whichever of its optional scene parts are assigned.
 * DailyRewardsScreen calls Show for tiles inside the cycle when the claim status or day changes,
 * or on a forced refresh, and passes in the state and captions. The tile decides nothing about
 * claims; it only turns the state into colours, texts and a picture.
 */
using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>One day on the reward screen: its number, picture, amount and whether it is taken, today's or still to come.</summary>
public sealed class DailyRewardTile : Behaviour
{
    public Image? background;
    public Image? frame;
    public Text? dayLabel;
    public Image? icon;
    public Text? rewardLabel;
    public Text? stateLabel;

    public Color lockedColor = new(0.16f, 0.18f, 0.21f);
    public Color todayColor = new(0.29f, 0.35f, 0.2f);
    public Color claimedColor = new(0.15f, 0.27f, 0.18f);
    public Color frameColor = new(0.95f, 0.71f, 0.2f);
    public Color lockedInk = new(0.62f, 0.65f, 0.6f);
    public Color ink = new(0.95f, 0.93f, 0.88f);

    /// <summary>
    /// The record is compared by reference, so changing the amount inside the same record object
    /// keeps the old caption.
    /// </summary>
    [NonSerialized] private DailyReward? _shownReward;
    [NonSerialized] private string? _rewardCaption;

    /// <summary>Shows the tile; texts are only replaced when they differ, so a steady screen builds nothing.</summary>
    public void Show(string dayCaption, DailyReward? reward, DailyDayState state, string stateCaption, Sprite? fallbackIcon)
    {
        bool locked = state == DailyDayState.Locked;
        if (background is not null)
            background.color = state switch
            {
                DailyDayState.Today => todayColor,
                DailyDayState.Claimed => claimedColor,
                _ => lockedColor,
            };
        // Switches the frame's whole object, so its children appear and vanish with it.
        if (frame is not null) frame.gameObject.SetActive(state == DailyDayState.Today);
        Color textColor = locked ? lockedInk : ink;
        if (dayLabel is not null)
        {
            dayLabel.text = dayCaption;
            dayLabel.color = state == DailyDayState.Today ? frameColor : textColor;
        }
        // The null test lets a first call without a record through, which stores an empty caption.
        if (!ReferenceEquals(reward, _shownReward) || _rewardCaption is null)
        {
            _shownReward = reward;
            _rewardCaption = reward?.Caption ?? "";
        }
        if (rewardLabel is not null)
        {
            rewardLabel.text = _rewardCaption;
            rewardLabel.color = textColor;
        }
        if (icon is not null)
        {
            icon.sprite = reward?.sprite ?? fallbackIcon;
            // Claimed wins over locked: a taken day fades to 45% alpha, a locked one greys,
            // today's stays untinted.
            icon.color = state == DailyDayState.Claimed ? new Color(1f, 1f, 1f, 0.45f) : locked ? new Color(0.7f, 0.7f, 0.7f, 0.8f) : Color.white;
        }
        if (stateLabel is not null)
        {
            stateLabel.text = stateCaption;
            stateLabel.color = state == DailyDayState.Claimed ? new Color(0.55f, 0.85f, 0.5f) : state == DailyDayState.Today ? frameColor : lockedInk;
        }
    }
}
