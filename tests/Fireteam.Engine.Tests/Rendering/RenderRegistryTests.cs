/*
 * Covers what the renderer reads from the scene: the registry of drawable meshes, the sun,
 * particle timing, mesh data, materials and bounds. Renderers enter and leave the static registry
 * as they are enabled, activated, cloned or destroyed, and World.Reset empties it. Each test gets
 * its own HeadlessHost, which it steps when game time or destruction has to move on.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Rendering;

public sealed class RenderRegistryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static MeshRenderer Renderer(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Get(PrimitiveType.Box);
        return r;
    }

    /// <summary>
    /// Compares as a set because removal reorders the registry, so tests must not depend on
    /// position. Add returning false exposes a renderer that is listed twice.
    /// </summary>
    private static HashSet<MeshRenderer> Registered()
    {
        var set = new HashSet<MeshRenderer>();
        for (int i = 0; i < RenderRegistry.Meshes.Count; i++) Assert.True(set.Add(RenderRegistry.Meshes[i]), "listed twice");
        return set;
    }

    [Fact]
    public void Drawn_renderers_track_enable_activation_destruction_and_reset()
    {
        var root = new GameObject("Root");
        MeshRenderer a = Renderer("A"), b = Renderer("B", root), c = Renderer("C"), d = Renderer("D");
        Assert.Equal(new HashSet<MeshRenderer> { a, b, c, d }, Registered());

        a.enabled = false;                 // removal swaps the last one into A's slot
        root.SetActive(false);             // a parent switched off hides its children
        Assert.Equal(new HashSet<MeshRenderer> { c, d }, Registered());

        GameObject.Destroy(c.gameObject);
        // Lets the destruction finish before the other two return, so the vacated slot is gone
        // from the list when they are added.
        _host.Step();
        root.SetActive(true);
        a.enabled = true;
        Assert.Equal(new HashSet<MeshRenderer> { a, b, d }, Registered());

        GameObject copy = GameObject.Instantiate(d.gameObject);
        Assert.Equal(4, Registered().Count);
        Assert.Contains(copy.GetComponent<MeshRenderer>()!, Registered());

        World.Reset();
        Assert.Empty(Registered());
    }

    [Fact]
    public void The_sun_is_the_brightest_directional_light_unless_one_is_chosen()
    {
        Light Make(LightType type, float intensity)
        {
            var l = new GameObject("L").AddComponent<Light>();
            l.type = type;
            l.intensity = intensity;
            return l;
        }
        Assert.Null(RenderSettings.sun);
        Light dim = Make(LightType.Directional, 0.5f);
        Light bright = Make(LightType.Directional, 1.2f);
        // Brighter than either directional light, yet never a candidate because of its type.
        Make(LightType.Point, 9f);
        Assert.Same(bright, RenderSettings.sun);
        bright.enabled = false;
        Assert.Same(dim, RenderSettings.sun);
        bright.enabled = true;
        // An explicit choice outranks intensity: the 0.5 light wins although the 1.2 one is
        // enabled again.
        RenderSettings.sun = dim;
        Assert.Same(dim, RenderSettings.sun);
    }

    [Fact]
    public void A_burst_runs_on_game_time_and_can_remove_itself()
    {
        var go = new GameObject("Flash");
        go.transform.position = new Vector3(0, 1, 0);
        var burst = go.AddComponent<ParticleBurst>();
        burst.lifetime = 0.5f;
        burst.destroyWhenDone = true;
        burst.localSpace = false;
        burst.speed = 2f;
        // Already playing without a call to Play, because the burst starts by itself when added.
        Assert.True(burst.isPlaying);

        Time.timeScale = 0f;
        // Twice the 0.5 s life, so only a clock that follows the time scale leaves the age at 0.
        _host.RunFor(1.0);
        Assert.True(burst.isPlaying, "a paused game holds the effect");
        Assert.Equal(0f, burst.age);

        Time.timeScale = 1f;
        _host.RunFor(0.25);
        Assert.InRange(burst.progress, 0.4f, 0.6f);
        Assert.True(Vector3.Distance(go.transform.position, burst.WorldPosition(0)) > 0.1f, "particles move away");
        // Brings the total to 0.65 s, past the 0.5 s life, so the burst has removed its whole game
        // object.
        _host.RunFor(0.4);
        Assert.False(go.Exists());
    }

    [Fact]
    public void Custom_meshes_compute_missing_normals_and_reject_bad_indices()
    {
        var m = new Mesh
        {
            vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            triangles = new[] { 0, 1, 2 },
        };
        // No normals were given, so they come from the winding: X cross Y is +Z for all three
        // corners.
        MeshData d = m.GetData()!;
        Assert.All(d.normals, n => Assert.Equal(Vector3.UnitZ, n));
        Assert.Equal((Vector3.Zero, new Vector3(1, 1, 0)), m.bounds);

        m.triangles = new[] { 0, 1, 5 };
        // The arrays were replaced after data had been built from them, so the mesh is told before
        // it is read again. Index 5 is out of range for three vertices.
        m.MarkChanged();
        Assert.Throws<ArgumentException>(() => m.GetData());
        // A mesh that only names a model file has no vertex data to give, so callers must handle
        // null as well as the exception.
        Assert.Null(new Mesh { modelFile = "models/rifle.glb" }.GetData());
    }

    [Fact]
    public void Scene_data_can_name_a_primitive_and_colour_instead_of_assets()
    {
        var template = GameObject.CreateTemplate("Crate");
        var r = template.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveType.Box;
        r.color = new Color(0.4f, 0.3f, 0.2f);
        MeshRenderer a = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        MeshRenderer b = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(Mesh.Get(PrimitiveType.Box), a.sharedMesh);
        Assert.Equal(r.color, a.sharedMaterial.color);
        // Both instances started with the same colour, so this also checks that recolouring one
        // does not reach the other.
        b.color = Color.red;
        Assert.Equal(Color.red, b.sharedMaterial.color);
        Assert.Equal(r.color, a.sharedMaterial.color);

        // A material and mesh assigned directly take precedence over the colour and primitive
        // copied from the template.
        var own = new Material(Color.blue);
        a.material = own;
        a.mesh = Mesh.Get(PrimitiveType.Sphere);
        Assert.Same(own, a.sharedMaterial);
        Assert.Same(Mesh.Get(PrimitiveType.Sphere), a.sharedMesh);
        Assert.Null(new GameObject("Empty").AddComponent<MeshRenderer>().sharedMesh);
    }

    [Fact]
    public void An_instance_material_is_made_once_and_leaves_the_shared_one_alone()
    {
        var shared = new Material(Color.green) { textureScale = new Vector2(4, 4) };
        MeshRenderer a = Renderer("A"), b = Renderer("B");
        a.material = b.material = shared;
        // The first read makes a copy and puts it on this renderer, so later reads return the same
        // object and sharedMaterial now gives the copy too. Edits through it stay off the other
        // renderer.
        Material mine = a.instanceMaterial;
        mine.color = Color.red;
        Assert.Same(mine, a.instanceMaterial);
        Assert.Same(mine, a.sharedMaterial);
        Assert.Equal(new Vector2(4, 4), mine.textureScale);
        Assert.Equal(Color.green, b.sharedMaterial.color);
        Assert.Equal(Color.green, shared.color);
    }

    [Fact]
    public void World_bounds_follow_position_rotation_and_scale()
    {
        MeshRenderer r = Renderer("Box");
        r.transform.position = new Vector3(10, 0, 0);
        r.transform.localScale = new Vector3(2, 1, 4);
        r.transform.eulerAngles = new Vector3(0, 90, 0);
        (Vector3 min, Vector3 max) = r.bounds;
        Assert.True(Vector3.Distance(new Vector3(8, -0.5f, -1), min) < 1e-4f, $"{min}");
        Assert.True(Vector3.Distance(new Vector3(12, 0.5f, 1), max) < 1e-4f, $"{max}");
    }
}
