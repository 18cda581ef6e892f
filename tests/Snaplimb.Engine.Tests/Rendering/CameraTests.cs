/*
 * Checks the camera's conversions between world, screen and clip space, its settings and the
 * choice of Camera.main. PlayCamera builds a tagged camera that by default stands 10 units before
 * the plane z = 0 and looks along +z, so many expected values follow from a depth of 10. Screen
 * points carry pixels in X and Y, with Y growing upwards, and the depth in front of the camera in
 * Z. Each test opens its own TestHost first and disposes it at the end.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// These must match the screen size of a default TestHost, since the expected pixels are worked
    /// out from them: the centre is (624, 1344).
    /// </summary>
    private const float W = 1248, H = 2688;

    private static Camera PlayCamera(Vector3? position = null, Quaternion? rotation = null)
    {
        var go = new GameObject("Camera") { tag = "MainCamera" };
        go.transform.position = position ?? new Vector3(0, 0, -10);
        go.transform.rotation = rotation ?? Quaternion.Identity;
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void The_play_camera_shows_plus_x_on_the_right_and_plus_y_up()
    {
        using var t = new TestHost();
        var cam = PlayCamera();
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(W / 2, centre.X, 0.01f);
        Assert.Equal(H / 2, centre.Y, 0.01f);
        Assert.Equal(10f, centre.Z, 1e-4f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 0)).X > W / 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0)).Y > H / 2);
        // Farther objects of the same offset sit nearer the centre.
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X < cam.WorldToScreenPoint(new Vector3(1, 0, 0)).X);
    }

    [Fact]
    public void The_vertical_field_of_view_spans_the_screen_height()
    {
        using var t = new TestHost();
        var cam = PlayCamera();
        cam.fieldOfView = 90f;
        // At depth 10 a 90 degree view is 20 units high: y = 10 is the top edge.
        Assert.Equal(H, cam.WorldToScreenPoint(new Vector3(0, 10, 0)).Y, 0.05f);
        // Half the width is half the height times the aspect: 10 × 1248 / 2688 is about 4.64
        // units.
        Assert.Equal(W, cam.WorldToScreenPoint(new Vector3(10 * W / H, 0, 0)).X, 0.05f);
    }

    /// <summary>
    /// Each row is a position, Euler angles in degrees and a field of view, where 0 keeps the
    /// camera's default.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Poses => new()
    {
        { new Vector3(0, 0, -10), Vector3.Zero, 0f },
        { new Vector3(3, -2, -12), new Vector3(0, 0, 20), 0f },
        { new Vector3(1, 4, -8), new Vector3(10, -15, 0), 30f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_and_world_conversions_invert_each_other(Vector3 position, Vector3 euler, float fov)
    {
        using var t = new TestHost();
        var cam = PlayCamera(position, Rotations.FromEuler(euler));
        if (fov > 0) cam.fieldOfView = fov;
        foreach (var world in (Vector3[])[new(0, 0, 0), new(1.5f, -2, 3), new(-2, 5, 1)])
        {
            var screen = cam.WorldToScreenPoint(world);
            // The depth in screen.Z makes the way back possible; X and Y alone would only give a
            // line of points.
            var back = cam.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} went to {screen} and back to {back}");
            var ray = cam.ScreenPointToRay(screen);
            // Measuring from ray.origin keeps the check right wherever along the line the ray
            // starts, and it relies on GetPoint taking a distance in world units.
            var along = ray.GetPoint(Vector3.Distance(ray.origin, world));
            Assert.True(Vector3.Distance(world, along) < 1e-3f, $"the ray through {screen} misses {world}");
        }
    }

    [Fact]
    public void A_ray_through_a_pixel_meets_the_play_plane_where_the_screen_point_is()
    {
        using var t = new TestHost();
        var cam = PlayCamera();
        var pixel = new Vector2(900, 600);
        Assert.True(cam.ScreenPointToRay(pixel).IntersectPlaneZ(0f, out var hit));
        // The camera is not turned and stands at z = -10, so depth 10 is the plane z = 0 across
        // the whole screen.
        var expected = cam.ScreenToWorldPoint(new Vector3(pixel, 10f));
        Assert.True(Vector3.Distance(expected, hit) < 1e-4f);
        Assert.Equal(0f, hit.Z);
        // The first ray runs parallel to its plane; the second points along +z while its plane
        // lies behind it at -1. Neither may report a hit.
        Assert.False(new Ray(Vector3.Zero, Vector3.UnitX).IntersectPlaneZ(1f, out _));
        Assert.False(new Ray(Vector3.Zero, Vector3.UnitZ).IntersectPlaneZ(-1f, out _));
    }

    [Fact]
    public void The_matrices_the_window_draws_with_agree_with_the_screen_conversion()
    {
        using var t = new TestHost();
        var cam = PlayCamera(new Vector3(1, 2, -9), Rotations.FromEuler(5, -10, 15));
        var world = new Vector3(0.5f, -1, 2);
        // System.Numerics multiplies row vectors from the left, so the world-to-camera matrix
        // comes first in the product.
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.worldToCameraMatrix * cam.projectionMatrix);
        var screen = cam.WorldToScreenPoint(world);
        // Dividing by W gives -1 to 1 across the screen, and adding 1 and halving turns that into
        // a share of the width. W itself is the depth, as checked below.
        Assert.Equal(screen.X, (clip.X / clip.W + 1) * 0.5f * W, 0.05f);
        Assert.Equal(screen.Y, (clip.Y / clip.W + 1) * 0.5f * H, 0.05f);
        Assert.Equal(screen.Z, clip.W, 1e-3f);
        // Depth runs from -1 on the near plane to 1 on the far plane.
        var near = Vector4.Transform(new Vector4(0, 0, cam.nearClipPlane, 1), cam.projectionMatrix);
        // Camera space looks along +z here, so points on the clip planes have positive z.
        var far = Vector4.Transform(new Vector4(0, 0, cam.farClipPlane, 1), cam.projectionMatrix);
        Assert.Equal(-1f, near.Z / near.W, 1e-4f);
        Assert.Equal(1f, far.Z / far.W, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0.3f, 1000f, "field of view")]
    [InlineData(180f, 0.3f, 1000f, "field of view")]
    [InlineData(float.NaN, 0.3f, 1000f, "field of view")]
    [InlineData(60f, 0f, 1000f, "near plane")]
    [InlineData(60f, 5f, 5f, "far plane")]
    public void Bad_camera_settings_fail_clearly(float fov, float near, float far, string message)
    {
        using var t = new TestHost();
        var cam = PlayCamera();
        cam.fieldOfView = fov;
        cam.nearClipPlane = near;
        cam.farClipPlane = far;
        // The setters accept the values; the check comes when the projection is read. Each row
        // spoils one setting, and equal near and far planes count as bad too.
        var e = Assert.Throws<InvalidOperationException>(() => cam.projectionMatrix);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_main_else_the_first_enabled()
    {
        using var t = new TestHost();
        Assert.Null(Camera.main);
        var first = new GameObject("First").AddComponent<Camera>();
        var tagged = PlayCamera();
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        // The tagged camera still exists but is disabled, so no candidate is left.
        Object.DestroyImmediate(first.gameObject);
        Assert.Null(Camera.main);
    }
}
