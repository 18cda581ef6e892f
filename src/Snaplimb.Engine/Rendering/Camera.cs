using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Platform;

namespace Snaplimb.Engine.Rendering;

/// <summary>
/// A perspective view of the world from its object's placement: it looks along its transform's forward (+z),
/// with its up as the screen's up and +x of the world on the right of the screen for the default pose (the
/// play camera sits on the −z axis looking along +z). Screen points are in pixels of the game's screen with the
/// origin at its lower-left corner and y growing upward; a screen point's z is the depth in world units in
/// front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees, in (0, 180); default 60.</summary>
    public float fieldOfView = 60f;

    /// <summary>Distance of the near plane in world units, more than 0; default 0.3.</summary>
    public float nearClipPlane = 0.3f;

    /// <summary>Distance of the far plane in world units, more than the near plane; default 1000.</summary>
    public float farClipPlane = 1000f;

    /// <summary>The colour the world is cleared to before drawing.</summary>
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>
    /// The camera the game draws with and converts pointer positions through: the first enabled camera tagged
    /// "MainCamera", else the first enabled one; null when there is none.
    /// </summary>
    public static Camera? main => EngineHost.Current.GetSystem<RenderWorld>().MainCamera;

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    /// <summary>Width over height of the screen.</summary>
    public float aspect => pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;

    /// <summary>
    /// World to camera space (row-vector convention, <c>v * M</c>): x to the right, y up, z the depth in front.
    /// </summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var rotation = t.rotation;
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var p = t.position;
            return new Matrix4x4(
                right.X, up.X, forward.X, 0f,
                right.Y, up.Y, forward.Y, 0f,
                right.Z, up.Z, forward.Z, 0f,
                -Vector3.Dot(right, p), -Vector3.Dot(up, p), -Vector3.Dot(forward, p), 1f);
        }
    }

    /// <summary>
    /// Camera space to clip space (row-vector convention): x and y in [−w, w] across the screen, z in [−w, w]
    /// from the near to the far plane, w the depth.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            CheckSettings();
            float f = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            float n = nearClipPlane, fa = farClipPlane;
            return new Matrix4x4(
                f / aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (fa + n) / (fa - n), 1f,
                0f, 0f, -2f * fa * n / (fa - n), 0f);
        }
    }

    /// <summary>
    /// The screen pixel of a world point; z of the result is the depth in front of the camera (negative when
    /// the point lies behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Checks.Finite(world, nameof(world));
        var view = TransformPoint(world, worldToCameraMatrix);
        float f = 1f / MathF.Tan(CheckedFov() * Mathf.Deg2Rad * 0.5f);
        float depth = view.Z;
        float w = MathF.Abs(depth) < 1e-12f ? 1e-12f : depth;
        float ndcX = view.X * f / aspect / w;
        float ndcY = view.Y * f / w;
        return new Vector3((ndcX + 1f) * 0.5f * pixelWidth, (ndcY + 1f) * 0.5f * pixelHeight, depth);
    }

    /// <summary>
    /// The world point under screen pixel (x, y) at depth z in world units in front of the camera (the play
    /// plane z = 0 is at depth −camera z for the play camera).
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Checks.Finite(screen, nameof(screen));
        var dir = ViewDirection(screen.X, screen.Y);
        var viewPoint = dir * (screen.Z / dir.Z);
        return ViewToWorld(viewPoint);
    }

    /// <summary>The ray from the camera's position through screen pixel (x, y).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Checks.Finite(screen.X, nameof(screen));
        Checks.Finite(screen.Y, nameof(screen));
        var dir = ViewDirection(screen.X, screen.Y);
        var t = transform;
        return new Ray(t.position, Vector3.Transform(dir, t.rotation));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    private Vector3 ViewDirection(float x, float y)
    {
        float tan = MathF.Tan(CheckedFov() * Mathf.Deg2Rad * 0.5f);
        float ndcX = pixelWidth > 0 ? x / pixelWidth * 2f - 1f : 0f;
        float ndcY = pixelHeight > 0 ? y / pixelHeight * 2f - 1f : 0f;
        return new Vector3(ndcX * tan * aspect, ndcY * tan, 1f);
    }

    private Vector3 ViewToWorld(Vector3 view)
    {
        var t = transform;
        return t.position + Vector3.Transform(view, t.rotation);
    }

    private float CheckedFov()
    {
        if (!(fieldOfView > 0f && fieldOfView < 180f)) throw new InvalidOperationException($"camera {name}: field of view must be in (0, 180) degrees, got {fieldOfView}");
        return fieldOfView;
    }

    private void CheckSettings()
    {
        CheckedFov();
        if (!(nearClipPlane > 0f)) throw new InvalidOperationException($"camera {name}: near plane must be more than 0, got {nearClipPlane}");
        if (!(farClipPlane > nearClipPlane) || !float.IsFinite(farClipPlane))
            throw new InvalidOperationException($"camera {name}: far plane must be finite and beyond the near plane ({nearClipPlane}), got {farClipPlane}");
    }

    // The library's matrix transform fuses multiplies and adds where the processor can; this rounds the same on
    // every machine, so a replay maps the pointer to the same world point everywhere.
    private static Vector3 TransformPoint(Vector3 p, in Matrix4x4 m) => new(
        p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41,
        p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42,
        p.X * m.M13 + p.Y * m.M23 + p.Z * m.M33 + m.M43);

    protected internal override void OnEnable() => gameObject.Host.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => gameObject.Host.GetSystem<RenderWorld>().Remove(this);
}
