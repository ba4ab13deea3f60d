/*
 * Builds the small yard that the player tests share: a floor, a registry, the player template and
 * the game's input and controller components. Tests set controls on FakeControls, which is
 * registered as a touch source and feeds them in through TouchControls as the host runs. The
 * constructor adds the optional camera and look parts, then runs half a second so that a test
 * starts with a settled player. Dispose resets the static state that the yard touched.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Packages;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Player;

/// <summary>Named controls the test sets by hand (stands in for the on-screen kit).</summary>
internal sealed class FakeControls : ITouchSource
{
    /// <summary>
    /// Values stay until they are overwritten or cleared, so a set axis acts on every later frame
    /// and not just once.
    /// </summary>
    private readonly Dictionary<string, float> _axes = new();
    private readonly HashSet<string> _held = new();

    public bool IsLive => true;
    public void Axis(string name, float v) => _axes[name] = v;
    public void Hold(string name, bool on = true) { if (on) _held.Add(name); else _held.Remove(name); }
    public void Clear() { _axes.Clear(); _held.Clear(); }

    public void Feed()
    {
        // Axis values are added to the shared ones while buttons are pressed, so this source joins
        // other input without replacing it.
        foreach (KeyValuePair<string, float> a in _axes) TouchControls.Add(TouchControls.Id(a.Key), a.Value);
        foreach (string b in _held) TouchControls.Press(TouchControls.Id(b));
    }
}

/// <summary>
/// The real player template on a floor, driven by the game's mapping, optionally with the game's
/// camera and look controller, and a registry for characters placed with <see cref="Spawn"/>.
/// </summary>
internal sealed class LookFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly FakeControls Controls = new();
    public readonly FPSPlayer Player;
    public readonly InputControl Input;
    public readonly CustomCharacterController Controller;
    public readonly NPCRegistry Registry;
    public readonly SmoothMouseLook? Look;

    public LookFixture(bool look = false, bool missionCamera = false)
    {
        GameBoot.ConfigureFromSource();
        // Combatants are kept statically, so the list is emptied before this yard adds its own.
        Combatants.Clear();
        TouchControls.AddSource(Controls);
        var floor = new GameObject("Floor");
        // The box is 1 m high and centred at -0.5, so its top lies at height 0, where feet
        // positions are given.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        Registry = new GameObject("Registry").AddComponent<NPCRegistry>();

        GameObject go = GameObject.Instantiate(Assets.Template("shooter/player"), new Vector3(0f, 0.01f, 0f), Quaternion.Identity);
        Player = go.GetComponent<FPSPlayer>()!;
        Input = go.AddComponent<InputControl>();
        // The crosshair tests expect exactly these sizes, so a change here must be made there too.
        Input.restingSize = 40f;
        Input.maxSize = 80f;
        Input.speed = 6f;
        Controller = go.AddComponent<CustomCharacterController>();
        // A million hit points keep the player alive through any test that includes fire.
        Player.maximumHitPoints = Player.hitPoints = 1_000_000f;
        GameObject cam = Player.cameraControl!.gameObject;
        if (missionCamera)
        {
            CameraControl old = Player.cameraControl!;
            // The template's camera is switched off at once because destroying it takes effect
            // later. Its weapon camera and body model are copied over first, and both the player
            // and the weapons must be pointed at the new one, as each holds its own reference.
            old.enabled = false;
            MissionCamera mc = cam.AddComponent<MissionCamera>();
            mc.weaponCamera = old.weaponCamera;
            mc.bodyModel = old.bodyModel;
            Player.cameraControl = mc;
            Player.weapons!.cameraControl = mc;
            GameObject.Destroy(old);
        }
        // The look controller goes on the camera object, and Look stays null when it was not asked
        // for.
        if (look) Look = cam.AddComponent<SmoothMouseLook>();
        Host.Step();
        Host.RunFor(0.5);
    }

    /// <summary>A soldier from a template standing at <paramref name="feet"/> that notices nobody.</summary>
    public AI Spawn(string template, Vector3 feet)
    {
        GameObject go = GameObject.Instantiate(Assets.Template(template), feet, Quaternion.Identity);
        AI ai = go.GetComponent<AI>()!;
        // With both distances at zero the soldier neither sees nor feels anybody, so it stays a
        // passive target.
        ai.viewDistance = ai.feelDistance = 0f;
        return ai;
    }

    public void Dispose()
    {
        // Time scale, cursor lock, combatants and the content root are static, so they are put
        // back for the next test.
        Time.timeScale = 1f;
        Cursor.lockState = CursorLockMode.None;
        Combatants.Clear();
        Host.Dispose();
        ContentPaths.SetRoot(null);
    }
}
