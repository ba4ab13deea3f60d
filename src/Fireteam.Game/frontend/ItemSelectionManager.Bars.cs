using Fireteam.Engine;

namespace Fireteam.Game;

public partial class ItemSelectionManager
{
    public Image? damageFiller, accurracyFiller, rangeFiller, fireRateFiller, mobilityFiller;
    /// <summary>Target fill (0 to 1) of each bar, per weapon.</summary>
    public float[] damageValue = Array.Empty<float>(), accuracyValue = Array.Empty<float>(), rangeValue = Array.Empty<float>(),
        fireRateValue = Array.Empty<float>(), mobilityValue = Array.Empty<float>();
    /// <summary>The bars' values as numbers.</summary>
    public Text? damage, accurracy, range, fireRate, mobility;

    /// <summary>Share of the remaining way a bar moves each physics step.</summary>
    public const float BarGlide = 0.05f;

    protected override void FixedUpdate()
    {
        Glide(damageFiller, damageValue, damage);
        Glide(accurracyFiller, accuracyValue, accurracy);
        Glide(rangeFiller, rangeValue, range);
        Glide(fireRateFiller, fireRateValue, fireRate);
        Glide(mobilityFiller, mobilityValue, mobility);
    }

    private void Glide(Image? bar, float[] values, Text? label) => StatBar.Glide(bar, values, counter, label);
}

/// <summary>A filled image that glides towards a stat value, with its number beside it.</summary>
public static class StatBar
{
    private static readonly string[] Numbers = MakeNumbers();

    private static string[] MakeNumbers()
    {
        var n = new string[101];
        for (int i = 0; i <= 100; i++) n[i] = i.ToString();
        return n;
    }

    /// <summary>One step: fill moves 5% of the way to <c>values[index]</c>; the label shows fill × 100, truncated.</summary>
    public static void Glide(Image? bar, float[] values, int index, Text? label)
    {
        if (!bar.Exists() || index < 0 || index >= values.Length) return;
        bar!.fillAmount = Mathf.Lerp(bar.fillAmount, values[index], ItemSelectionManager.BarGlide);
        if (label.Exists()) label!.text = Number(bar.fillAmount);
    }

    /// <summary>A fill as a whole number from 0 to 100, truncated towards zero (0.999 shows 99).</summary>
    public static string Number(float fill)
    {
        int n = (int)(fill * 100f);
        return Numbers[System.Math.Clamp(n, 0, 100)];
    }
}
