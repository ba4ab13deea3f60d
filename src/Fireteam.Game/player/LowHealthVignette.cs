using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// A red screen edge that rises as the player's health falls below <see cref="threshold"/> and
/// beats slowly while it is shown; gone at full health and on death.
/// </summary>
public class LowHealthVignette : Behaviour
{
    public FPSPlayer? player;
    public Image? image;
    public float threshold = 45f;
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
    public float Strength(float hitPoints)
        => hitPoints >= threshold || hitPoints <= 0f ? 0f : maxAlpha * (1f - hitPoints / threshold) * 0.6f + maxAlpha * 0.4f;

    protected override void Update()
    {
        if (image is null) return;
        float s = player.Exists() && !player!.isDead ? Strength(player.hitPoints) : 0f;
        if (s > 0f)
        {
            _phase += Time.deltaTime * beatRate;
            s *= 0.8f + 0.2f * MathF.Sin(_phase);
        }
        Color c = image.color;
        if (c.a != s) image.color = new Color(c.r, c.g, c.b, s);
    }
}
