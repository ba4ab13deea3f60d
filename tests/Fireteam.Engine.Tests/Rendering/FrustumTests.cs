/*
 * Checks frustum culling of axis-aligned boxes against a camera at the origin looking down -Z,
 * with a 60° vertical view, 16:9, from 0.1 to 100.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Rendering;

public sealed class FrustumTests
{
    /// <summary>
    /// At depth 11 the view reaches about 11.3 sideways and 6.4 up, so the corner box starting at
    /// (12, 12) is outside. The long wall ends at x = -5, inside the view, and must be kept
    /// although most of it is not.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "ahead", new Vector3(-1f, -1f, -11f), new Vector3(1f, 1f, -9f), true },
        { "behind the eye", new Vector3(-1f, -1f, 2f), new Vector3(1f, 1f, 4f), false },
        { "beyond the far plane", new Vector3(-1f, -1f, -130f), new Vector3(1f, 1f, -120f), false },
        { "far off to the left", new Vector3(-60f, -1f, -11f), new Vector3(-40f, 1f, -9f), false },
        { "a long wall across the view's edge", new Vector3(-60f, -1f, -11f), new Vector3(-5f, 1f, -9f), true },
        { "around the eye", new Vector3(-50f, -50f, -50f), new Vector3(50f, 50f, 50f), true },
        { "over a corner, outside it", new Vector3(12f, 12f, -11f), new Vector3(20f, 20f, -9f), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_batch_box_is_skipped_only_when_wholly_outside_the_view(string where, Vector3 min, Vector3 max, bool visible)
    {
        Matrix4x4 view = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY);
        Matrix4x4 proj = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 100f);
        var f = new Frustum();
        // System.Numerics transforms row vectors, so view comes before projection in the product.
        f.Set(view * proj);
        Assert.True(visible == f.VisibleBox(min, max), where);
    }
}
