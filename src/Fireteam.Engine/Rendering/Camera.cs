using System.Numerics;

namespace Fireteam.Engine;

public enum CameraClearFlags
{
    /// <summary>Sky gradient from <see cref="RenderSettings"/>.</summary>
    Skybox,
    /// <summary>Fills with <see cref="Camera.clearColor"/>.</summary>
    SolidColor,
    /// <summary>Keeps the picture, clears depth: draws on top of cameras with a lower depth.</summary>
    Depth,
    Nothing,
}

/// <summary>
/// Looks along its object's forward (-Z) with +Y up. Screen points are window pixels with the
/// origin at the top left; their z is the depth in metres in front of the camera (negative
/// behind it). Cameras draw in order of <see cref="depth"/>, the highest last.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 1000f;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color clearColor = new(0.19f, 0.30f, 0.47f);
    public float depth;
    /// <summary>Layers drawn: bit n set draws objects on layer n.</summary>
    public int cullingMask = -1;
    /// <summary>Part of the window drawn into, in 0–1 of its size, origin top left.</summary>
    public RectF rect = new(0f, 0f, 1f, 1f);
    /// <summary>
    /// Drawn after the interface, over it (a 3D model shown inside a menu panel): such a camera
    /// usually clears only depth (<see cref="CameraClearFlags.Depth"/>) so the panel stays
    /// behind the model, within its <see cref="rect"/>.
    /// </summary>
    public bool drawOverInterface;
    public bool orthographic;
    /// <summary>Half the view's height in metres when <see cref="orthographic"/>.</summary>
    public float orthographicSize = 5f;

    protected override void OnEnable()
    {
        if (!RenderRegistry.Cameras.Contains(this)) RenderRegistry.Cameras.Add(this);
    }

    protected override void OnDisable() => RenderRegistry.Cameras.Remove(this);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? main
    {
        get
        {
            List<Camera> cams = RenderRegistry.Cameras;
            Camera? first = null;
            for (int i = 0; i < cams.Count; i++)
            {
                Camera c = cams[i];
                if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
                if (c.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static int allCamerasCount => RenderRegistry.Cameras.Count;

    /// <summary>Copies the enabled cameras into <paramref name="into"/>, lowest depth first.</summary>
    public static int GetAllCameras(List<Camera> into) => GetCameras(into, null);

    /// <summary>
    /// The enabled cameras drawn before the interface (<paramref name="overInterface"/> false) or
    /// after it (true), lowest depth first.
    /// </summary>
    public static int GetCameras(List<Camera> into, bool overInterface) => GetCameras(into, (bool?)overInterface);

    private static int GetCameras(List<Camera> into, bool? overInterface)
    {
        into.Clear();
        List<Camera> cams = RenderRegistry.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            Camera c = cams[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            if (overInterface.HasValue && c.drawOverInterface != overInterface.Value) continue;
            int at = into.Count;
            while (at > 0 && into[at - 1].depth > c.depth) at--;
            into.Insert(at, c);
        }
        return into.Count;
    }

    /// <summary>The drawn area in window pixels.</summary>
    public RectF pixelRect => new(rect.x * Screen.width, rect.y * Screen.height,
        MathF.Max(1f, rect.width * Screen.width), MathF.Max(1f, rect.height * Screen.height));

    public float aspect
    {
        get
        {
            RectF r = pixelRect;
            return r.width / r.height;
        }
    }

    /// <summary>World to view space (row vectors, as System.Numerics): the camera looks down -Z.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Transform t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation));
        }
    }

    /// <summary>View to clip space with OpenGL's depth range (-1 to 1), in row-vector form.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = MathF.Max(QualitySettings.FarPlane(farClipPlane), n + 1e-3f);
            var m = new Matrix4x4();
            if (orthographic)
            {
                float size = MathF.Max(orthographicSize, 1e-4f);
                m.M11 = 1f / (size * aspect);
                m.M22 = 1f / size;
                m.M33 = -2f / (f - n);
                m.M43 = -(f + n) / (f - n);
                m.M44 = 1f;
            }
            else
            {
                float cot = 1f / TanHalfFov;
                m.M11 = cot / aspect;
                m.M22 = cot;
                m.M33 = (f + n) / (n - f);
                m.M34 = -1f;
                m.M43 = 2f * f * n / (n - f);
            }
            return m;
        }
    }

    internal float TanHalfFov => MathF.Tan(Mathf.Clamp(fieldOfView, 0.1f, 179f) * 0.5f * Mathf.Deg2Rad);

    /// <summary>Window pixel (top-left origin) and depth in metres (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, worldToCameraMatrix);
        float d = -v.Z;
        Vector2 ndc;
        if (orthographic)
        {
            float size = MathF.Max(orthographicSize, 1e-4f);
            ndc = new Vector2(v.X / (size * aspect), v.Y / size);
        }
        else
        {
            float w = MathF.Abs(d) < 1e-6f ? 1e-6f : d;
            float tan = TanHalfFov;
            ndc = new Vector2(v.X / (w * tan * aspect), v.Y / (w * tan));
        }
        RectF r = pixelRect;
        return new Vector3(r.x + (ndc.X * 0.5f + 0.5f) * r.width, r.y + (0.5f - ndc.Y * 0.5f) * r.height, d);
    }

    /// <summary>The world point at window pixel (x, y) and depth z metres in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 v = ViewDirection(screen.X, screen.Y, out bool ortho);
        Transform t = transform;
        Vector3 local = ortho ? new Vector3(v.X, v.Y, -screen.Z) : v * screen.Z;
        return t.position + Vector3.Transform(local, t.rotation);
    }

    /// <summary>The ray from the near plane through window pixel (x, y).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 origin = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane));
        if (orthographic) return new Ray(origin, transform.forward);
        return new Ray(origin, origin - transform.position);
    }

    /// <summary>
    /// View-space offset of a pixel: at depth 1 for a perspective camera (z = -1), or the pixel's
    /// position on the view plane for an orthographic one.
    /// </summary>
    private Vector3 ViewDirection(float x, float y, out bool ortho)
    {
        RectF r = pixelRect;
        float nx = (x - r.x) / r.width * 2f - 1f;
        float ny = 1f - (y - r.y) / r.height * 2f;
        ortho = orthographic;
        if (ortho)
        {
            float size = MathF.Max(orthographicSize, 1e-4f);
            return new Vector3(nx * size * aspect, ny * size, 0f);
        }
        float tan = TanHalfFov;
        return new Vector3(nx * tan * aspect, ny * tan, -1f);
    }
}
