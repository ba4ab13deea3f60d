using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// Counts the amounts of a reward panel up from zero when the panel is shown: each text's own
/// content is its amount. Runs in real time, so a paused mission's panels count too. Amounts too
/// small for a whole step (below 30) are shown at once.
/// </summary>
public class CoinAnimate : Behaviour
{
    public const float StartDelay = 0.8f, StepSeconds = 0.01f;
    public const int SmallestCounted = 30;

    public Text[] texts = Array.Empty<Text>();
    public bool last, playsound;
    public string strin = " ";

    protected override void OnEnable() => StartCoroutine(Begin());

    /// <summary>The step of the count-up to <paramref name="amount"/>; 0 for amounts shown at once.</summary>
    public static int StepFor(int amount)
    {
        if (amount < SmallestCounted) return 0;
        if (amount < 1000) return amount / 30;
        if (amount <= 2999) return amount / 50;
        if (amount == 3000 || amount >= 5000) return amount / 100 + 300;
        return amount / 100;
    }

    private IEnumerator Begin()
    {
        // The amounts are read as the panel appears, the count starts one frame later.
        int n = texts.Length;
        int[] amounts = new int[n];
        bool[] valid = new bool[n];
        for (int i = 0; i < n; i++)
            valid[i] = texts[i].Exists() && int.TryParse(texts[i].text.Trim(), out amounts[i]);
        yield return null;
        for (int i = 0; i < n; i++)
        {
            if (!valid[i]) continue;
            last = i == n - 1;
            StartCoroutine(CountUp(texts[i], amounts[i], last));
        }
    }

    private IEnumerator CountUp(Text label, int amount, bool isLast)
    {
        int step = StepFor(amount);
        if (step <= 0)
        {
            label.text = amount.ToString();
            yield break;
        }
        label.text = "";
        yield return new WaitForSecondsRealtime(StartDelay);
        int shown = 0;
        while (true)
        {
            if (shown > amount)
            {
                label.text = amount.ToString();
                yield break;
            }
            shown += step;
            label.text = shown.ToString();
            if (isLast)
            {
                playsound = true;
                ServiceCalls.PlaySound("typewriter-key");
            }
            yield return new WaitForSecondsRealtime(StepSeconds);
        }
    }
}
