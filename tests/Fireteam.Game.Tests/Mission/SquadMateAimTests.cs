using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Mission;

/// <summary>The squad mate keeps out of the player's line of fire.</summary>
public sealed class SquadMateAimTests
{
    private static float OffAimLine(Transform view, Vector3 point)
    {
        Vector3 to = point - view.position;
        return (to - view.forward * Vector3.Dot(to, view.forward)).Length();
    }

    /// <summary>Deploys into the first level with a player who cannot fall and waits for the squad mate.</summary>
    private static AI DeployWithSquadMate(MissionScene m)
    {
        m.Load();
        m.Deploy();
        m.MakePlayerTough();
        AI? mate = null;
        m.Host.RunUntil(() => (mate = Behaviour.FindObjectsOfType<AI>().FirstOrDefault(a => a.factionNumber == Factions.Player && a.IsAlive)) is not null,
            900, "the squad mate");
        return mate!;
    }

    [Fact]
    public void A_squad_mate_beside_the_players_aim_stays_and_one_standing_in_it_steps_out()
    {
        using var m = new MissionScene();
        AI squadMate = DeployWithSquadMate(m);
        Transform view = m.Player.cameraControl!.transform;
        Vector3 flatForward = Vector3.Normalize(new Vector3(view.forward.X, 0, view.forward.Z));

        // Beside the aim line: nothing to do.
        Vector3 side = Vector3.Normalize(Vector3.Cross(flatForward, Vector3.UnitY));
        Vector3 beside = m.Player.transform.position + flatForward * 6f + side * 3f;
        squadMate.Mover.Stop();
        squadMate.transform.position = beside;
        m.Host.RunFor(0.25);
        Assert.False(squadMate.SteppingAside, $"stepping aside at {squadMate.transform.position}, {OffAimLine(view, squadMate.transform.position + new Vector3(0, squadMate.aimHeight, 0))} m off the line");

        // In the aim line, 6 m ahead at the player's feet level.
        Vector3 inLine = m.Player.transform.position + flatForward * 6f;
        squadMate.Mover.Stop();
        squadMate.transform.position = inLine;
        m.Host.RunFor(1.5);
        Assert.True(OffAimLine(view, squadMate.transform.position + new Vector3(0, squadMate.aimHeight, 0)) > squadMate.clearOfAimWidth,
            $"the squad mate still stands in the line of fire at {squadMate.transform.position}");
    }

    [Fact]
    public void A_squad_mate_in_the_way_the_player_walks_steps_aside()
    {
        using var m = new MissionScene();
        AI mate = DeployWithSquadMate(m);
        Transform view = m.Player.cameraControl!.transform;
        Vector3 right = Vector3.Normalize(new Vector3(view.right.X, 0, view.right.Z));
        // Two metres to the right, out of the aim; the player strafes right into him.
        mate.Mover.Stop();
        mate.transform.position = m.Player.transform.position + right * 2f;
        m.Host.Press(KeyCode.D);
        m.Host.RunUntil(() => mate.SteppingAside, 60, "the squad mate stepping out of the player's way");
        m.Host.Release(KeyCode.D);
    }
}
