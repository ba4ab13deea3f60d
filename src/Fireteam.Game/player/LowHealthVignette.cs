using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// A red screen edge that rises as the player's health falls below <see cref="threshold"/> of
/// his maximum (45 of 100 in the campaign, 9 of versus' 20) and beats slowly while it is shown;
/// gone at full health and on death.
/// </summary>
public class LowHealthVignette : Behaviour
{
    public FPSPlayer? player;
    public Image? image;
    /// <summary>The share of the maximum hit points below which the edge shows.</summary>
    public float threshold = 0.45f;
    /// <summary>Opacity at 0 hit points (before the beat).</summary>
    public float maxAlpha = 0.6f;
    public float beatRate = 4f;

    private float _phase;

    protected override void Start()
    {
        image ??= GetComponent<Image>();
        player ??= CustomCharacterController.instance.Exists() ? CustomCharacterController.instance!.fpSPlayer : null;
        player ??= FindObjectOfType<FPSPlayer>();
    }

    /// <summary>Opacity before the beat for <paramref name="hitPoints"/>.</summary>
    public float Strength(float hitPoints, float maximumHitPoints = 100f)
    {
        float below = threshold * System.MathF.Max(1f, maximumHitPoints);
        return hitPoints >= below || hitPoints <= 0f ? 0f : maxAlpha * (1f - hitPoints / below) * 0.6f + maxAlpha * 0.4f;
    }

    protected override void Update()
    {
        if (image is null) return;
        float s = player.Exists() && !player!.isDead ? Strength(player.hitPoints, player.maximumHitPoints) : 0f;
        if (s > 0f)
        {
            _phase += Time.deltaTime * beatRate;
            s *= 0.8f + 0.2f * MathF.Sin(_phase);
        }
        Color c = image.color;
        if (c.a != s) image.color = new Color(c.r, c.g, c.b, s);
    }
}
