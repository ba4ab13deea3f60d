using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Shooter;

// Opens the weapon shop, the squad selection and the ranks of the ShopTour test scene and saves
// the screens that matter as pictures into the folder given (default ./shop-shots):
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/ShopShots -- out 1280 720 [menu]
// With "menu" the screens are opened inside the real main menu scene instead.
if (!ShotWindow.TryOpen(args, "shop-shots", out ShotWindow window)) return 2;
using GameHost host = window.Host;
string outDir = window.OutDir;
int width = window.Width, height = window.Height;
GameConfiguration.SetPlayerName("Commander");
GameConfiguration.SetKills(412);
GameConfiguration.SetPlayerHeadshots(97);
bool inMenu = args.Length > 3 && args[3] == "menu";
if (inMenu) SceneManager.LoadScene(1);
else SceneManager.LoadBuilt("ShopTour", SceneFiles.BuildFile(ContentPaths.FullPath("scenes/tests/ShopTour.yaml"), "ShopTour"));
string tag = inMenu ? "menu-" : "";

void Run(double seconds) => window.Run(seconds);

void Shot(string name, double settle = 1.4) => window.Shot(name, settle, tag);

if (inMenu) Run(22);
ItemSelectionManager shop = Component.FindObjectOfType<ItemSelectionManager>(true)!;
if (inMenu) MainMenuController.instance!.ShowItemSelectionPanel(true);
else shop.gameObject.SetActive(true);
Shot("shop-pistol");
shop.OnNextItemClick();
shop.OnNextItemClick();
Shot("shop-shotgun-locked");
GameConfiguration.setTotalCash(1500);
shop.OnPurchaseBtnClick();
Shot("shop-shotgun-bought", 0.3);
shop.NewGunSelectON(6);
Shot("shop-assault-rifle");
shop.NewGunSelectON(9);
shop.OnPurchaseBtnClick();
Shot("shop-too-few-coins");
CashBundlesScreen._instance?.HideCashBundleScreen();
shop.gameObject.SetActive(false);

TeamSelection squad = Component.FindObjectOfType<TeamSelection>(true)!;
if (inMenu) MainMenuController.instance!.GoToTeamSelection();
else squad.gameObject.SetActive(true);
Shot("squad-phoniex");
squad.SelectTeamMember(1);
Shot("squad-ghost");
GameConfiguration.setTotalCash(3000);
squad.SelectTeamMember(2);
squad.OnPurchaseBtnClick();
Shot("squad-viper-bought");
squad.gameObject.SetActive(false);

RankingSystem ranks = Component.FindObjectOfType<RankingSystem>(true)!;
ranks.gameObject.SetActive(true);
Shot("ranks-loading", 0.6);
Run(4);
Shot("ranks-headshots");
ranks.ShowKillsPanel();
Shot("ranks-kills", 0.3);
ranks.ShowDefusePanel();
Shot("ranks-defuse", 0.3);
ranks.ShowFlagsCapturedPanel();
Shot("ranks-flags", 0.3);
return 0;
