/*
 * Hosts the shop scene for the tests in this folder and opens its panels one at a time. The
 * constructor configures the game, seeds the random source and only then loads the scene, so draws
 * made while loading are repeatable. Dispose puts back the shared time scale and content root for
 * the next test.
 */
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Frontend.Shop;

/// <summary>The test scene with the weapon shop, the squad selection and the ranks, headless, on a fresh store.</summary>
public sealed class ShopTour : IDisposable
{
    public readonly HeadlessHost Host = new();

    public ShopTour(int seed = 11)
    {
        GameBoot.ConfigureFromSource();
        GameRandom.Seed(seed);
        Load();
    }

    /// <summary>Loads the scene afresh: every panel is created again, inactive.</summary>
    public void Load()
    {
        SceneManager.LoadBuilt("ShopTour", SceneFiles.BuildFile(ContentPaths.FullPath("scenes/tests/ShopTour.yaml"), "ShopTour"));
        Host.Step();
    }

    /// <summary>
    /// Searched again on every access, so after Load these give the new scene's panels, while
    /// references taken earlier still point to the old ones.
    /// </summary>
    public ItemSelectionManager Shop => Behaviour.FindObjectOfType<ItemSelectionManager>(true)!;
    public TeamSelection Squad => Behaviour.FindObjectOfType<TeamSelection>(true)!;
    public RankingSystem Ranks => Behaviour.FindObjectOfType<RankingSystem>(true)!;

    public ItemSelectionManager OpenShop()
    {
        ItemSelectionManager shop = Shop;
        shop.gameObject.SetActive(true);
        Host.Step();
        return shop;
    }

    public TeamSelection OpenSquad()
    {
        TeamSelection squad = Squad;
        squad.gameObject.SetActive(true);
        Host.Step();
        return squad;
    }

    public RankingSystem OpenRanks()
    {
        RankingSystem ranks = Ranks;
        ranks.gameObject.SetActive(true);
        // The rows are not complete on activation, so reading them without this wait could see a
        // partial board.
        Host.RunUntil(() => ranks.isBoardReady, 400, "the rank board's rows");
        return ranks;
    }

    public static bool Shown(Component? c) => c is not null && c.gameObject.activeSelf;
    public static bool Shown(GameObject? o) => o is not null && o.activeSelf;

    public void Dispose()
    {
        Time.timeScale = 1f;
        Host.Dispose();
        ContentPaths.SetRoot(null);
    }
}
