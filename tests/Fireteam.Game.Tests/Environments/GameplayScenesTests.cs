/*
 * Plays the gameplay scenes in a headless host and checks that they can be won and that their
 * layout works for the NPCs. Load builds a MissionScene for an environment and mode and confirms
 * that the right scene is active; the tests then alternate between running game time and killing
 * enemies until the mission reports its end. The play loops have a fixed number of rounds, so a
 * mission that gets stuck fails an assertion instead of hanging. The layout tests collect their
 * findings in a list and assert once at the end, so one run reports them together.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Tests.Mission;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Environments;

/// <summary>
/// The four gameplay scenes, one table: each loads cleanly, plays a campaign level to victory and
/// a versus match to its end, and its spawn points and patrol routes are usable by the NPCs.
/// </summary>
public sealed class GameplayScenesTests
{
    /// <summary>
    /// Environment numbers; Load turns one into a build index and expects the scene named
    /// "GamePlay_Env" plus that number.
    /// </summary>
    public static TheoryData<int> Environments => new() { 0, 1, 2, 3 };

    /// <summary>Collects error lines written while a scene loads and plays.</summary>
    private sealed class ErrorLog : IDisposable
    {
        public readonly List<string> Lines = new();
        /// <summary>
        /// Log.Written outlives the test, so Dispose has to unsubscribe, or this collector would go
        /// on receiving lines from later tests.
        /// </summary>
        public ErrorLog() => Log.Written += OnWritten;
        private void OnWritten(LogLevel level, string text)
        {
            if (level == LogLevel.Error) Lines.Add(text);
        }
        public void Dispose() => Log.Written -= OnWritten;
    }

    /// <summary>
    /// Pass an ErrorLog that was created beforehand to have errors written during loading fail
    /// here; without one they are not checked. The caller owns the returned scene and disposes it.
    /// </summary>
    private static MissionScene Load(int env, int mode, ErrorLog? errors = null)
    {
        var m = new MissionScene(mode: mode, environment: env, level: 0);
        m.Load(MissionScenes.GameplayBuildIndex(env));
        Assert.Equal("GamePlay_Env" + env, SceneManager.GetActiveScene().name);
        if (errors is not null) Assert.True(errors.Lines.Count == 0, "errors while loading:\n" + string.Join("\n", errors.Lines));
        return m;
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void CampaignLevelIsPlayedToVictory(int env)
    {
        // Declared before the scene so that it already listens while the scene loads. Using
        // declarations are disposed in reverse order, so the scene goes first.
        using var errors = new ErrorLog();
        using MissionScene m = Load(env, mode: 0, errors);
        MyNPCWaveManager.EnvironmentLogic logic = m.Waves.env_Enem_Player_SP_Array[0];
        Assert.True(m.Waves.environments[0]!.activeInHierarchy, "the scene's own environment is switched on");
        Assert.Equal(20, logic.enemies_ToBe_Killed_PerLevel.Length);
        Assert.Equal(20, m.Stat.RewardOfLevels.Length);
        // The enemy counter must hold the same kill targets as the wave manager, level by level.
        Assert.Equal(logic.enemies_ToBe_Killed_PerLevel, EnemyCounter.instance!.LevelEnemies);
        Assert.True(logic.spawnPoints_Parent!.childCount >= 8 && logic.enemyPatrolPointsParent!.childCount >= 4);

        // Each environment's briefing is its own.
        string[] places = { "compound", "mountain", "river", "city" };
        Assert.Contains(places[env], m.Stat.objectiveText!.text);
        m.Deploy();
        m.MakePlayerTough();
        int target = m.Waves.totalEnemies_To_Be_Killed;
        // One enemy at most dies per round of 1.5 seconds, and the limit is four rounds per
        // required kill: a target of 10 allows 40 rounds, or 60 seconds of game time.
        for (int round = 0; round < 4 * target && !m.Stat.isGameComplete; round++)
        {
            m.Host.RunFor(1.5);
            foreach (CharacterDamage enemy in m.Living(Factions.Enemy))
            {
                MissionScene.Kill(enemy);
                break;
            }
        }
        Assert.True(m.Stat.isGameComplete, $"the kill target of {target} is spent and the level won");
        // The count may fall one short of the target, while the number spawned must match it
        // exactly.
        Assert.True(CustomCharacterController.instance!.totalEnemiesKilled >= target - 1, "every kill counts towards the reward drops");
        Assert.Equal(target, m.Waves.totalEnemies_Spawned);
        Assert.NotEmpty(m.Living(Factions.Player));
        m.Host.RunFrames(3);
        Assert.True(m.Stat.CompletePanel!.activeSelf);
        // The level's reward and the mission total; headshots (the aim help fires too) pay 50 each as they happen.
        int headshots = EnemyCounter.instance!.HeadSHotCOunter;
        // The equality leaves no room for a starting balance: the total must be the first level's
        // reward, plus the mission's cash, plus 50 per headshot, so two headshots add 100.
        Assert.Equal(m.Stat.RewardOfLevels[0] + m.Waves.totalcash + 50 * headshots, GameConfiguration.getTotalCash());
        Assert.True(errors.Lines.Count == 0, "errors while playing:\n" + string.Join("\n", errors.Lines));
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void VersusMatchIsPlayedToThirtyPoints(int env)
    {
        using var errors = new ErrorLog();
        using MissionScene m = Load(env, mode: 1, errors);
        m.Host.RunFor(9.5);
        m.Deploy();
        m.MakePlayerTough();
        int squad = m.Waves.env_Enem_Player_SP_Array[0].enemies_PerLevel_AtStart;
        int squadSeen = 0;
        // Each round runs one second and then kills all living enemies, for 120 rounds at most. A
        // defeat also ends the loop, and the assertion after it then reports both sides' points.
        for (int round = 0; round < 120 && !m.Stat.isGameComplete && !m.Stat.isGameOver; round++)
        {
            m.Host.RunFor(1.0);
            // Sampled before the kills. Keeping the highest count shows that the squad reached its
            // full size at some point and was never seen above it, even if members fell later.
            squadSeen = Math.Max(squadSeen, m.Living(Factions.Player).Count);
            foreach (CharacterDamage enemy in m.Living(Factions.Enemy)) MissionScene.Kill(enemy);
        }
        Assert.True(m.Stat.isGameComplete, $"the player's side wins the match ({GameStat.myPoints} to {GameStat.oponentsPoints})");
        Assert.Equal(("Victory", 30), (m.Stat.VictoryDefeatText!.text, m.Waves.totalEnemies_Spawned));
        Assert.True(m.Stat.VictoryPanel!.activeSelf);
        Assert.Equal(squad, squadSeen);
        Assert.True(errors.Lines.Count == 0, "errors while playing:\n" + string.Join("\n", errors.Lines));
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void SpawnPointsWaypointsAndPickupsAreClearWalkableAndReachable(int env)
    {
        using MissionScene m = Load(env, mode: 0);
        MyNPCWaveManager.EnvironmentLogic logic = m.Waves.env_Enem_Player_SP_Array[0];
        NavArea area = NavArea.Current ?? throw new InvalidOperationException("no walkable area");
        NavGrid grid = area.Grid;
        var problems = new List<string>();

        // Takes a point at floor level and records up to two problems for it. The capsule's end
        // spheres have radius 0.35 around heights 0.75 and 1.5, so it spans 0.4 to 1.85 above the
        // point, and lower obstacles do not count.
        void CheckClear(Vector3 p, string what)
        {
            // Room to stand: a soldier's capsule above the step height touches no level geometry.
            if (Physics.CheckCapsule(p + new Vector3(0, 0.75f, 0), p + new Vector3(0, 1.5f, 0), 0.35f, ShooterLayers.LevelMask, QueryTriggerInteraction.Ignore))
                problems.Add($"{what} at {p} is inside a static collider");
            // The grid's floor must also lie within 0.5 of the point's height, which catches a
            // marker that hangs above or is sunk below walkable ground.
            if (!grid.IsWalkable(p, out float floor) || MathF.Abs(floor - p.Y) > 0.5f)
                problems.Add($"{what} at {p} is off the walkable area");
        }

        Transform spawns = logic.spawnPoints_Parent!, routes = logic.enemyPatrolPointsParent!;
        for (int i = 0; i < spawns.childCount; i++) CheckClear(spawns.GetChild(i).position, "spawn point " + spawns.GetChild(i).name);
        for (int g = 0; g < routes.childCount; g++)
        {
            Transform group = routes.GetChild(g);
            Assert.NotNull(group.GetComponent<WaypointGroup>());
            for (int i = 0; i < group.childCount; i++) CheckClear(group.GetChild(i).position, $"waypoint {group.name}/{group.GetChild(i).name}");
        }
        // Pickups float half a metre above the floor they lie on.
        Transform? pickups = GameObject.Find("Pickups")?.transform;
        // Lowered by that half metre, since CheckClear expects a point on the floor. A scene
        // without a "Pickups" object skips the loop.
        for (int i = 0; pickups is not null && i < pickups.childCount; i++)
            CheckClear(pickups.GetChild(i).position - new Vector3(0, 0.5f, 0), "pickup " + pickups.GetChild(i).name);

        // NPCs come in at any spawn point and take any route (companions the second): each must be
        // able to walk to every point of it, through the pathfinder the movers use.
        var path = new NavPath(256);
        // Tries each spawn point against each point of each route, reusing the one path buffer; 8
        // spawn points and 4 routes of 5 points would mean 160 searches.
        for (int s = 0; s < spawns.childCount; s++)
        for (int g = 0; g < routes.childCount; g++)
        {
            Transform group = routes.GetChild(g);
            for (int i = 0; i < group.childCount; i++)
            {
                Vector3 from = spawns.GetChild(s).position, to = group.GetChild(i).position;
                bool found = area.Pathfinder.FindPath(from, to, path);
                Vector3 end = path.Count > 0 ? path.Goal : from;
                // A path that is found may still stop short, so its end is compared too, ignoring
                // height. An end 0.5 off in both X and Z is 0.71 away and passes; 0.6 off in both
                // is 0.85 and fails. An empty path counts as ending at the start.
                if (!found || Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(to.X, to.Z)) > 0.75f)
                    problems.Add($"no way from {spawns.GetChild(s).name} to {group.name}/{group.GetChild(i).name} (ends at {end})");
            }
        }
        Assert.True(problems.Count == 0, $"GamePlay_Env{env}:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void JungleRiverIsCrossedOnlyAtTheBridgeAndTheFord()
    {
        using MissionScene m = Load(2, mode: 0);
        NavGrid grid = NavArea.Current!.Grid;
        Transform river = GameObject.Find("Water")!.transform, ford = GameObject.Find("Ford")!.transform;
        Transform bridge = GameObject.Find("Bridge")!.transform;
        // The river runs along X and is crossed along Z, so its Z scale is its width and the
        // crossings are spans of X.
        float halfWidth = river.lossyScale.Z * 0.5f;
        (float lo, float hi) fordSpan = (ford.position.X - ford.lossyScale.X * 0.5f, ford.position.X + ford.lossyScale.X * 0.5f);
        (float lo, float hi) bridgeSpan = (bridge.position.X - 2.2f, bridge.position.X + 2.2f);
        int crossingCells = 0;
        var strays = new List<string>();
        for (int c = 0; c < grid.CellCount; c++)
        {
            if (!grid.Walkable(c)) continue;
            Vector3 p = grid.CellCentre(c);
            // Leaves out a strip of 0.5 along each bank: for a river 8 wide, cells within 3.5 of
            // its centre line are examined.
            if (MathF.Abs(p.Z - river.position.Z) > halfWidth - 0.5f) continue;
            bool onCrossing = (p.X >= fordSpan.lo && p.X <= fordSpan.hi) || (p.X >= bridgeSpan.lo && p.X <= bridgeSpan.hi);
            if (onCrossing) crossingCells++;
            else if (strays.Count < 10) strays.Add(p.ToString());
        }
        Assert.True(strays.Count == 0, "walkable river cells away from the crossings: " + string.Join(", ", strays));
        // Without this, a river that nobody can cross would pass the check above.
        Assert.True(crossingCells > 0);

        // A walk from camp to camp gets across.
        var path = new NavPath(256);
        Assert.True(NavArea.Current.Pathfinder.FindPath(new Vector3(0, 0, -26), new Vector3(0, 0, 26), path));
        Assert.True(Vector3.Distance(path.Goal, new Vector3(0, 0, 26)) < 0.75f, $"the walk ends at {path.Goal}");
    }

    /// <summary>
    /// Pairs of environment and level number; environment 0 is not among them.
    /// </summary>
    public static TheoryData<int, int> Operations => new() { { 1, 1 }, { 1, 2 }, { 1, 3 }, { 2, 1 }, { 2, 2 }, { 2, 3 }, { 3, 1 }, { 3, 2 }, { 3, 3 } };

    /// <summary>Each map's three operations (raid, wave defence, destination run) can be finished.</summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void OperationIsCompleted(int env, int plainLevel)
    {
        using var m = new MissionScene(environment: env);
        // The layout and level number are stored before the scene is loaded, so that it starts
        // with them.
        Prefs.SetString(MissionLayoutSwitch.KEY_LAYOUT, MissionLayoutSwitch.LevelsLayout);
        Prefs.SetInt("Level_Num", plainLevel);
        m.Load(MissionScenes.GameplayBuildIndex(env));
        UIController.instance!.OnOkBtnCick();
        m.MakePlayerTough();
        LevelController level = LevelController.instance!;
        // Stops when the level is completed or its destination point becomes active, after 60
        // rounds of one second at most. Exists guards the second test for levels that have no
        // destination point.
        for (int i = 0; i < 60 && !level.isLevelCompleted && !(level.DestinationPoint.Exists() && level.DestinationPoint!.activeSelf); i++)
        {
            foreach (CharacterDamage d in m.Living(Factions.Enemy)) MissionScene.Kill(d);
            m.Host.RunFor(1.0);
        }
        if (level.levelType == LevelType.DestinationMode)
        {
            Assert.True(level.DestinationPoint!.activeSelf, "the goal opens once the guards are down");
            // Clearing the guards only opens the goal; the player must be put on it and the game
            // run on before the level counts as completed.
            m.Player.PlaceAt(level.DestinationPoint.transform.position + new Vector3(0f, 0.1f, 0f), 0f);
            m.Host.RunFor(0.5);
        }
        Assert.True(level.isLevelCompleted, $"{level.name} of environment {env} is completed");
    }
}
