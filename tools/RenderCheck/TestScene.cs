/*
 * Sets up a fixed scene that puts the renderer's features in view of a few known camera positions.
 * Build comes first: it creates the objects, the light, the main camera and the icon that Overlay
 * draws later. AddOverlayCameras is a separate step because it changes the main camera's culling
 * mask and puts a wall in the scene, which would alter pictures taken before it. Overlay is a
 * callback that lays out the 2D layer afresh from the current screen size on each call.
 */
using System.Numerics;
using Fireteam.Engine;

/// <summary>Primitives on a textured floor, a sun, fog, glass, glow, a model, effects and text.</summary>
internal static class TestScene
{
    private static readonly string[] Lines =
    {
        "FIRETEAM  0123456789",
        "The quick brown fox jumps over the dog.",
        "Ammo 30/120  HP 100%  [Esc] Pause",
        "Mission: Secure the checkpoint (2:45)",
        "abcdefghijklmnopqrstuvwxyz ABCDEFGHIJKLMNOPQRSTUVWXYZ",
        "!\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~ \u00B0\u00D7\u2022\u2190\u2192\u2191\u2193",
    };
    /// <summary>
    /// Text size of the entry in Lines with the same index; Overlay walks both arrays together, so
    /// a line added there needs a size here.
    /// </summary>
    private static readonly float[] Sizes = { 40, 24, 18, 14, 16, 16 };
    private static Texture2D? _icon;

    public static void Build()
    {
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 20;
        RenderSettings.fogEndDistance = 90;
        // Fog takes the horizon's colour so that distant objects fade into the sky and not into a
        // visible band.
        RenderSettings.fogColor = RenderSettings.skyHorizonColor;

        MeshRenderer floor = Make("Floor", PrimitiveType.Plane, Vector3.Zero, new Vector3(10, 1, 10), Color.white);
        // 64 pixels in cells of 8 give 8 squares a side. The even number lets the pattern carry on
        // unbroken where the texture repeats, 20 times each way.
        floor.texture = Checker(64, 8, new Color(0.45f, 0.5f, 0.35f), new Color(0.38f, 0.43f, 0.3f));
        floor.material = new Material { texture = floor.texture, textureScale = new Vector2(20, 20) };
        Make("Ahead", PrimitiveType.Box, new Vector3(0, 0.5f, -5), Vector3.One, new Color(0.8f, 0.2f, 0.2f));
        Make("Right", PrimitiveType.Box, new Vector3(4, 0.5f, 0), Vector3.One, new Color(0.2f, 0.3f, 0.9f));
        Make("Sphere", PrimitiveType.Sphere, new Vector3(-2, 0.5f, -3), Vector3.One, new Color(0.9f, 0.8f, 0.2f));
        Make("Capsule", PrimitiveType.Capsule, new Vector3(2, 1f, -4), Vector3.One, new Color(0.3f, 0.7f, 0.3f));
        Make("Cylinder", PrimitiveType.Cylinder, new Vector3(-4, 1f, -6), Vector3.One, new Color(0.6f, 0.6f, 0.65f));
        Make("Turned", PrimitiveType.Box, new Vector3(-1, 1.5f, -8), new Vector3(2, 1, 1), new Color(0.7f, 0.5f, 0.3f))
            .transform.eulerAngles = new Vector3(0, 30, 0);
        // The base colour is black, so what shows comes from the emissive colour.
        Make("Glow", PrimitiveType.Sphere, new Vector3(3, 2.5f, -7), new Vector3(0.5f), Color.black).emissive = new Color(1f, 0.5f, 0.1f);
        Make("Glass", PrimitiveType.Box, new Vector3(1, 0.75f, -2), new Vector3(1.5f), new Color(0.4f, 0.7f, 1f, 0.4f));
        Make("Crate", PrimitiveType.Box, new Vector3(-2.5f, 0.5f, 1f), Vector3.One, Color.white).texture =
            Checker(8, 1, Color.white, new Color(0.2f, 0.2f, 0.2f));
        // Five rows of six boxes, x from -18 to 12 and z from -15 to -75. Integer division picks
        // the row: i = 29 gives 29 / 6 = 4, so z = -15 - 60. Seen from z = 6 the rows spread over
        // most of the fog range.
        for (int i = 0; i < 30; i++)
            Make("Far" + i, PrimitiveType.Box, new Vector3((i % 6 - 3) * 6, 1.5f, -15 - i / 6 * 15), new Vector3(2, 3, 2), new Color(0.55f, 0.5f, 0.45f));
        MeshRenderer wedge = Make("Wedge", PrimitiveType.None, new Vector3(2.5f, 0, 1.5f), Vector3.One, Color.white);
        // A tetrahedron with one colour per corner. Each triangle runs counter-clockwise seen from
        // outside; keep that order when editing, as it decides which way a face points.
        wedge.mesh = new Mesh
        {
            vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ },
            triangles = new[] { 0, 1, 2, 0, 2, 3, 0, 3, 1, 1, 3, 2 },
            colors = new[] { Color.red, Color.green, Color.blue, Color.white },
        };

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50, -30, 0);
        sun.intensity = 1.1f;
        sun.color = new Color(1f, 0.96f, 0.88f);
        // The tag is what lets Camera.main find this camera; its position is left to the caller.
        var camGo = new GameObject("Camera") { tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>();

        var tracer = new GameObject("Tracer").AddComponent<LineRenderer>();
        tracer.positions = new[] { new Vector3(-3, 1.2f, 2), new Vector3(3, 1.8f, -12) };
        tracer.startColor = new Color(1, 0.9f, 0.5f);
        tracer.endColor = new Color(1, 0.6f, 0.2f, 0.2f);
        tracer.additive = true;
        tracer.startWidth = 0.04f;
        tracer.endWidth = 0.02f;

        // Fire and smoke share nearly the same spot, so one close view shows additive and ordinary
        // blending over each other. Only the fire gives light.
        Burst("Fire", new Vector3(-3.5f, 1, -4), 24, true, new Color(1f, 0.75f, 0.3f), new Color(0.9f, 0.3f, 0.1f, 0f), 4f);
        Burst("Smoke", new Vector3(-3.5f, 1.3f, -4), 16, false, new Color(0.35f, 0.33f, 0.3f, 0.8f), new Color(0.5f, 0.5f, 0.5f, 0f), 0f);
        _icon = Checker(16, 2, Color.white, new Color(1, 0.2f, 0.2f));
    }

    /// <summary>
    /// A first-person "weapon" on layer 8 drawn by a depth-only camera (it never sinks into the
    /// wall in front of it) and a top-down map camera in the corner.
    /// </summary>
    public static void AddOverlayCameras(Camera main)
    {
        const int weaponLayer = 8;
        main.cullingMask = ~(1 << weaponLayer);
        // Seen from z = -3.2 the wall's near face, at z = -3.9, is 0.7 away, while the gun reaches
        // from 0.2 to 1.6 ahead. The two overlap in depth, which is the case the second camera has
        // to handle.
        MeshRenderer wall = Make("Wall", PrimitiveType.Box, new Vector3(0, 1.2f, -4f), new Vector3(3, 2.4f, 0.2f), new Color(0.5f, 0.45f, 0.4f));
        wall.gameObject.layer = 0;
        var gunCam = new GameObject("WeaponCamera").AddComponent<Camera>();
        gunCam.transform.SetParent(main.transform, false);
        // Clearing only depth keeps the picture already drawn and forgets its distances, so the
        // gun lands on top. This relies on drawing after the main camera, hence the higher depth
        // value below.
        gunCam.clearFlags = CameraClearFlags.Depth;
        gunCam.cullingMask = 1 << weaponLayer;
        gunCam.depth = 1;
        gunCam.nearClipPlane = 0.01f;
        MeshRenderer gun = Make("Gun", PrimitiveType.Box, Vector3.Zero, new Vector3(0.12f, 0.14f, 1.4f), new Color(0.2f, 0.22f, 0.2f));
        gun.gameObject.layer = weaponLayer;
        gun.transform.SetParent(main.transform, false);
        gun.transform.localPosition = new Vector3(0.25f, -0.25f, -0.9f);

        var map = new GameObject("MapCamera").AddComponent<Camera>();
        map.transform.position = new Vector3(0, 40, 0);
        // Looking straight down, the usual Y up vector would be parallel to the view and give no
        // direction, so -Z is passed and ahead points up on the map.
        map.transform.LookAt(Vector3.Zero, -Vector3.UnitZ);
        map.orthographic = true;
        map.orthographicSize = 14f;
        map.rect = new RectF(0.74f, 0.62f, 0.24f, 0.33f);
        map.clearFlags = CameraClearFlags.SolidColor;
        map.clearColor = new Color(0.1f, 0.12f, 0.1f);
        map.depth = 2;
        map.cullingMask = ~(1 << weaponLayer);
    }

    /// <summary>
    /// Returns the renderer so that callers can add a texture, glow, mesh or turn to the basic
    /// object.
    /// </summary>
    private static MeshRenderer Make(string name, PrimitiveType p, Vector3 pos, Vector3 scale, Color c)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.primitive = p;
        r.color = c;
        return r;
    }

    /// <summary>
    /// The additive flag also picks the motion and size: true gives a quick, smaller flame, false a
    /// slow puff that grows larger. The fixed seed is there for repeatable pictures, and looping
    /// keeps particles alive past the 0.6 second lifetime.
    /// </summary>
    private static void Burst(string name, Vector3 at, int count, bool additive, Color start, Color end, float light)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var b = go.AddComponent<ParticleBurst>();
        b.count = count;
        b.lifetime = 0.6f;
        b.speed = additive ? 3f : 1.5f;
        b.startSize = additive ? 0.5f : 0.6f;
        b.endSize = additive ? 1.4f : 2.2f;
        b.gravity = additive ? 0f : -1f;
        b.additive = additive;
        b.localSpace = false;
        b.startColor = start;
        b.endColor = end;
        b.lightIntensity = light;
        b.seed = 7;
        b.loop = true;
        b.Play();
    }

    private static Texture2D Checker(int size, int cell, Color a, Color b)
    {
        var t = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    public static void Overlay(UiDrawList ui)
    {
        // Positions are written for a screen 720 high and scaled from there: at 1080 the factor is
        // 1.5 and the panel starts at 30, 30.
        float s = Screen.height / 720f;
        var panel = new RectF(20 * s, 20 * s, 580 * s, 210 * s);
        ui.AddRect(panel, new Color(0, 0, 0, 0.55f));
        ui.AddRect(panel, new Color(1, 1, 1, 0.8f), 2);
        float y = 28 * s;
        for (int i = 0; i < Lines.Length; i++)
        {
            var r = new RectF(32 * s, y, 556 * s, 60 * s);
            ui.AddText(r, Lines[i], Sizes[i] * s, i >= 4 ? new Color(1, 0.9f, 0.4f) : Color.white, TextAnchor.UpperLeft);
            // Steps by the font's own line height, since each line has a different size; the 60
            // high box only needs to hold the text.
            y += StrokeFont.LineHeight(Sizes[i] * s);
        }
        if (_icon is not null) ui.AddImage(new RectF(Screen.width - 100 * s, 20 * s, 64 * s, 64 * s), _icon, new RectF(0, 0, 1, 1), Color.white, 30);
        ui.AddText(new RectF(0, Screen.height - 60 * s, Screen.width, 40 * s), "CENTRED BOTTOM TEXT", 28 * s, Color.white, TextAnchor.MiddleCenter);
        var clip = new RectF(Screen.width - 260 * s, Screen.height - 160 * s, 120 * s, 60 * s);
        ui.PushClip(clip);
        // The rectangle starts 40 outside the clip and is far larger, and the text box below runs
        // past its right edge, so a clip that fails is plain to see. PopClip must follow, or the
        // cross drawn next would be cut as well.
        ui.AddRect(new RectF(clip.x - 40 * s, clip.y - 40 * s, 300 * s, 300 * s), new Color(0.2f, 0.6f, 0.2f, 0.8f));
        ui.AddText(new RectF(clip.x, clip.y + 10 * s, 200 * s, 40 * s), "CLIPPED TEXT HERE", 20 * s, Color.white, TextAnchor.UpperLeft);
        ui.PopClip();
        // The centre cross stays 2 by 20 pixels at any resolution; the offsets of 1 and 10 are
        // half its thickness and length.
        ui.AddRect(new RectF(Screen.width / 2f - 1, Screen.height / 2f - 10, 2, 20), Color.white);
        ui.AddRect(new RectF(Screen.width / 2f - 10, Screen.height / 2f - 1, 20, 2), Color.white);
    }
}
