using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>An NPC's name plate and health canvases: a random name, portrait and flag for its side.</summary>
public class CustomAIController : Behaviour
{
    public Image? playerIcon;
    public Image? playerFlag;
    /// <summary>Filled with the NPC's health share (a campaign companion's goes to the HUD bar instead).</summary>
    public Image? healthBarFiller;
    public Text? nametext;
    /// <summary>The NPC's shown name; the kill feed uses it too.</summary>
    public string playerName = "";
    public int factionNumber;
    public int randomFlag, randomIcon, randomName;
    public GameObject? healthCanvas;
    public GameObject? companionCanvas;

    protected override void Start() => Intailization();

    public void Intailization()
    {
        if (GameConfiguration.GetSelectedMode() != 0)
        {
            if (companionCanvas.Exists()) companionCanvas!.SetActive(false);
            if (healthCanvas.Exists()) healthCanvas!.SetActive(true);
        }
        else
        {
            if (healthCanvas.Exists()) healthCanvas!.SetActive(false);
            if (companionCanvas.Exists()) companionCanvas!.SetActive(true);
        }

        GameStat? gs = GameStat.instance;
        if (!gs.Exists()) return;
        randomFlag = GameRandom.Range(0, gs!.flagSprites.Length);
        randomIcon = GameRandom.Range(0, gs.iconSprites.Length);
        string[] names = factionNumber == 1 ? gs.teamNames : gs.enemyNames;
        randomName = GameRandom.Range(0, names.Length);
        if (playerIcon.Exists() && gs.iconSprites.Length > 0) playerIcon!.sprite = gs.iconSprites[randomIcon];
        if (playerFlag.Exists() && gs.flagSprites.Length > 0) playerFlag!.sprite = gs.flagSprites[randomFlag];
        if (names.Length > 0) playerName = names[randomName];
        if (nametext.Exists()) nametext!.text = playerName;
        // Kill-feed names come from the fighter's damage component.
        Fireteam.Shooter.CharacterDamage? damage = GetComponent<Fireteam.Shooter.CharacterDamage>();
        if (damage.Exists() && playerName.Length > 0) damage!.displayName = playerName;
    }
}
