/*
 * Pins how a camera maps world points to screen pixels and back, and how the static camera queries
 * pick and order cameras. MakeCamera builds each camera inside a fresh HeadlessHost, and the
 * assertions rely on the camera defaults, such as a near plane at 0.1. The screen size is shared
 * static state: the constructor and Dispose both set it to 1280×720, because one test resizes it.
 * Field initialisers run before the constructor body, so the host already exists when the size is
 * set.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public CameraTests() => Screen.SetSize(1280, 720);

    public void Dispose()
    {
        Screen.SetSize(1280, 720);
        _host.Dispose();
    }

    /// <summary>
    /// The default tag keeps a camera from matching Camera.MainCameraTag, so only a test that
    /// passes that tag can influence the tagged choice of Camera.main.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = "Untagged")
    {
        var go = new GameObject("Camera") { tag = tag };
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    // Camera at the origin, unrotated (looking down -Z), 60° vertical field of view, 1280×720.
    public static TheoryData<Vector3, string> Directions => new()
    {
        { new Vector3(0, 0, -10), "centre" },
        { new Vector3(3, 0, -10), "right" },
        { new Vector3(-3, 0, -10), "left" },
        { new Vector3(0, 3, -10), "up" },
        { new Vector3(0, -3, -10), "down" },
        { new Vector3(0, 0, 10), "behind" },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void World_points_land_where_the_eye_expects(Vector3 world, string where)
    {
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Screen y grows downward. With a 60° view the scale is 360 / tan 30° ≈ 623.5 pixels per
        // unit of slope, so (0, 3, -10) lands about 187 pixels above the centre, near y = 173.
        Vector3 s = cam.WorldToScreenPoint(world);
        switch (where)
        {
            case "centre":
                Assert.Equal(640f, s.X, 3);
                Assert.Equal(360f, s.Y, 3);
                Assert.Equal(10f, s.Z, 3);
                break;
            case "right": Assert.True(s.X > 640f && MathF.Abs(s.Y - 360f) < 1e-3f, $"{s}"); break;
            case "left": Assert.True(s.X < 640f && MathF.Abs(s.Y - 360f) < 1e-3f, $"{s}"); break;
            case "up": Assert.True(s.Y < 360f && MathF.Abs(s.X - 640f) < 1e-3f, $"{s}"); break;
            case "down": Assert.True(s.Y > 360f, $"{s}"); break;
            // Z is the signed distance along the view in world units, not a normalised depth, so a
            // point 10 m behind reads -10 and callers can reject it by sign.
            case "behind": Assert.Equal(-10f, s.Z, 3); break;
        }
    }

    [Fact]
    public void Edge_of_the_view_is_the_edge_of_the_screen()
    {
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // At distance 10 the view reaches 10 × tan 30° ≈ 5.774 up, and 5.774 × 16 / 9 ≈ 10.264
        // sideways. Those two points must hit pixel row 0 and column 1280.
        float halfHeight = 10f * MathF.Tan(30f * Mathf.Deg2Rad);
        Vector3 top = cam.WorldToScreenPoint(new Vector3(0, halfHeight, -10));
        Vector3 right = cam.WorldToScreenPoint(new Vector3(halfHeight * 1280f / 720f, 0, -10));
        Assert.Equal(0f, top.Y, 2);
        Assert.Equal(1280f, right.X, 2);
    }

    public static TheoryData<Vector3, Vector3, bool> Rigs => new()
    {
        { Vector3.Zero, Vector3.Zero, false },
        { new Vector3(5, 2, -3), new Vector3(20, 90, 0), false },
        { new Vector3(-1, 10, 4), new Vector3(80, -135, 10), false },
        { new Vector3(0, 30, 0), new Vector3(90, 0, 0), true },
    };

    [Theory]
    [MemberData(nameof(Rigs))]
    public void Screen_rays_and_world_points_round_trip(Vector3 position, Vector3 euler, bool ortho)
    {
        Camera cam = MakeCamera(position, euler);
        cam.orthographic = ortho;
        foreach (Vector2 px in new[] { new Vector2(640, 360), new Vector2(10, 15), new Vector2(1200, 700), new Vector2(300, 500) })
        {
            Ray ray = cam.ScreenPointToRay(px);
            // Only X and Y are compared with the pixel: 7.5 is measured along the ray from its
            // origin, so the depth of an off-centre point is not 7.5.
            Vector3 back = cam.WorldToScreenPoint(ray.GetPoint(7.5f));
            Assert.True(Vector2.Distance(px, new Vector2(back.X, back.Y)) < 0.05f, $"{px} came back as {back}");
            Assert.True(back.Z > cam.nearClipPlane, $"point on the ray should be in front, depth {back.Z}");
            // Here the third component is a depth along the view rather than a distance along the
            // ray, so all three values must survive the round trip.
            Vector3 world = cam.ScreenToWorldPoint(new Vector3(px, 12f));
            Vector3 again = cam.WorldToScreenPoint(world);
            Assert.True(Vector3.Distance(new Vector3(px, 12f), again) < 0.05f, $"{px} at depth 12 came back as {again}");
        }
    }

    [Fact]
    public void Centre_ray_follows_the_camera_forward_and_yaw_turns_right()
    {
        Camera cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        Ray ray = cam.ScreenPointToRay(new Vector2(640, 360));
        // An ordinary right-handed quarter turn about +Y would take -Z to -X. This fixes the
        // opposite sense: positive yaw turns clockwise seen from above.
        Assert.True(Vector3.Distance(Vector3.UnitX, ray.direction) < 1e-4f, $"yaw 90 should look along +X, got {ray.direction}");
        Assert.True(Vector3.Distance(new Vector3(1.1f, 2, 3), ray.origin) < 1e-4f, "the ray starts on the near plane");
    }

    [Fact]
    public void Screen_points_follow_the_window_size_and_the_viewport_rect()
    {
        Camera cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The camera exists before the resize, so the projection has to use the current size and
        // not one captured at creation.
        Screen.SetSize(1920, 1080);
        Vector3 c = cam.WorldToScreenPoint(new Vector3(0, 0, -5));
        Assert.Equal(new Vector2(960, 540), new Vector2(c.X, c.Y));
        // The rect is in fractions of the screen measured from the top left: x spans 960 to 1920
        // and y spans 0 to 540, which puts the centre at (1440, 270).
        cam.rect = new RectF(0.5f, 0f, 0.5f, 0.5f);
        c = cam.WorldToScreenPoint(new Vector3(0, 0, -5));
        Assert.Equal(new Vector2(1440, 270), new Vector2(c.X, c.Y));
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_else_the_first_enabled()
    {
        Assert.Null(Camera.main);
        Camera first = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The tagged camera is made second, so winning proves that the tag beats creation order.
        Camera tagged = MakeCamera(Vector3.One, Vector3.Zero, Camera.MainCameraTag);
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        first.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        // Switched on again first, so the null that follows comes from the destruction and not
        // from the disabled flag. No host step runs in between: a destroyed camera stops counting
        // at once.
        tagged.enabled = true;
        GameObject.Destroy(tagged.gameObject);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Cameras_list_lowest_depth_first()
    {
        Camera a = MakeCamera(Vector3.Zero, Vector3.Zero);
        Camera b = MakeCamera(Vector3.Zero, Vector3.Zero);
        Camera c = MakeCamera(Vector3.Zero, Vector3.Zero);
        a.depth = 5; b.depth = -1; c.depth = 2;
        var list = new List<Camera>();
        Assert.Equal(3, Camera.GetAllCameras(list));
        Assert.Equal(new[] { b, c, a }, list);
    }

    [Fact]
    public void Cameras_over_the_interface_form_a_second_pass()
    {
        Camera world = MakeCamera(Vector3.Zero, Vector3.Zero);
        Camera showcase = MakeCamera(Vector3.Zero, Vector3.Zero);
        Camera hud = MakeCamera(Vector3.Zero, Vector3.Zero);
        showcase.drawOverInterface = true;
        // The showcase camera has the lowest depth, so it would head the first pass if the passes
        // were not kept apart. The same list is refilled by each query, which must therefore drop
        // the previous contents.
        world.depth = 3; hud.depth = 1; showcase.depth = -2;
        var list = new List<Camera>();
        Assert.Equal(2, Camera.GetCameras(list, false));
        Assert.Equal(new[] { hud, world }, list);
        Assert.Equal(1, Camera.GetCameras(list, true));
        Assert.Equal(new[] { showcase }, list);
        showcase.enabled = false;
        Assert.Equal(0, Camera.GetCameras(list, true));
        Assert.Equal(2, Camera.GetAllCameras(list));
    }
}
