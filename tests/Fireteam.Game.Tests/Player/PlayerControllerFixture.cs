using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Player;

/// <summary>A walked-into pickup that counts its takes (stands in for the real pickups).</summary>
internal sealed class CountingPickup : Behaviour, IPlayerTouchPickup
{
    public int taken;
    public void PickUpItem() => taken++;
}

/// <summary>
/// The player yard with a statistics controller carrying the pieces the player controller
/// touches: scope picture, scope button, weapon panel and the pickup banner.
/// </summary>
internal sealed class ControllerFixture : IDisposable
{
    public readonly LookFixture Yard;
    public readonly GameStat Stat;
    public readonly GameObject Banner, Panel, ScopeButton, Scope;
    public readonly Button MedikitButton;
    public readonly GameObject GrenadeButton;
    public static readonly Vector2 BannerHome = new(0f, -180f);

    public ControllerFixture(int medikits = 0, bool storeKey = true)
    {
        Yard = new LookFixture();
        if (storeKey) Prefs.SetInt(GameConfiguration.KEY_MEDIKIT, medikits);
        var hud = new GameObject("Hud");
        hud.AddComponent<Canvas>();
        Banner = Ui("Banner", hud);
        Banner.AddComponent<Image>();
        Banner.GetComponent<RectTransform>()!.anchoredPosition = BannerHome;
        Ui("Text", Banner).AddComponent<Text>();
        Banner.SetActive(false);
        Panel = Ui("WeaponPanel", hud);
        Panel.SetActive(false);
        ScopeButton = Ui("ScopeButton", hud);
        Scope = Ui("Scope", hud);
        MedikitButton = Ui("Medikit", hud).AddComponent<Button>();
        GrenadeButton = Ui("Grenade", hud);

        Stat = new GameObject("Mission").AddComponent<GameStat>();
        Stat.onPickupShow = Banner;
        Stat.weaponSelectionPanel = Panel;
        Stat.zoomBtn = ScopeButton;
        Stat.zoomImage = Scope;
        Controller.medicKitButton = MedikitButton;
        Controller.gernadeButton = GrenadeButton;
        // The controller rereads the store at start: start it again over the prepared store.
        Controller.totalMedicKitsAvailable = Prefs.GetInt(GameConfiguration.KEY_MEDIKIT, 0);
        Yard.Host.Step();
    }

    public CustomCharacterController Controller => Yard.Controller;
    public HeadlessHost Host => Yard.Host;

    private static GameObject Ui(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    public void Dispose() => Yard.Dispose();
}
