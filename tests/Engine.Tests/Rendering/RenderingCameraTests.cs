/*
 * Checks how Camera turns world points into window pixels and back, and which camera
 * Rendering.MainCamera picks. Each test builds its own Runtime, so no state passes between them,
 * and most place a camera through NewCamera and compare vectors through Near. Screen points hold
 * pixels in X and Y, counted from the top left, and depth along the camera's forward axis in Z.
 * Expected values come from the view angle and window size, or from sending a pixel out along a
 * ray and projecting it back.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.Rendering;

public class RenderingCameraTests
{
    private static Camera NewCamera(Runtime rt, Vector3 position, Vector3 euler, float fov = 60f)
    {
        // The camera entity has no parent, so the local position and angles set here are also its
        // world placement. Angles are in degrees, in pitch, yaw, roll order.
        var cam = rt.CreateEntity("Camera").AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.Transform.LocalPosition = position;
        cam.Transform.LocalEulerAngles = euler;
        return cam;
    }

    /// <summary>
    /// Compares by distance rather than per component, so one tolerance covers pixels and world
    /// units alike.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Points_ahead_map_to_window_pixels_from_the_top_left()
    {
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var cam = NewCamera(rt, Vector3.Zero, Vector3.Zero);
        float aspect = 540f / 960f;
        // Half the view's height at distance 10 is 10 * tan(30°), about 5.77. Times the aspect of
        // 0.5625, half its width is about 3.25, so these offsets land exactly on the window's
        // edges.
        float halfHeight = 10f * MathF.Tan(30f * MathUtil.Deg2Rad); // at distance 10 with a 60° view

        Near(new Vector3(270, 480, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
        Near(new Vector3(270, 0, 10), cam.WorldToScreenPoint(new Vector3(0, halfHeight, 10)));
        Near(new Vector3(270, 960, 10), cam.WorldToScreenPoint(new Vector3(0, -halfHeight, 10)));
        Near(new Vector3(540, 480, 10), cam.WorldToScreenPoint(new Vector3(halfHeight * aspect, 0, 10)));
        // A point behind the camera still gives a result, so callers must read the sign of Z to
        // tell it from one ahead.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
    }

    [Fact]
    public void The_ray_through_the_centre_starts_on_the_near_plane_and_looks_forward()
    {
        var rt = new Runtime();
        var cam = NewCamera(rt, new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        cam.Near = 0.5f;

        // No window size is passed above, so (270, 480) is the centre only while the default
        // window is 540 by 960. Yaw 90 turns forward to +x, and the near distance of 0.5 moves the
        // origin from x = 1 to 1.5.
        var ray = cam.ScreenPointToRay(new Vector2(270, 480));

        Near(new Vector3(1, 0, 0), ray.Direction, 1e-4f);
        Near(new Vector3(1.5f, 2, 3), ray.Origin, 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100f, 200f, 7f)]
    [InlineData(0f, 12f, -20f, 25f, 0f, 0f, 10f, 900f, 30f)]
    [InlineData(-5f, 3f, 8f, 10f, 135f, 5f, 530f, 15f, 2f)]
    [InlineData(40f, 1f, 0f, -15f, 270f, 0f, 270f, 480f, 120f)]
    public void A_point_along_the_ray_through_a_pixel_maps_back_to_that_pixel(
        float px, float py, float pz, float pitch, float yaw, float roll, float sx, float sy, float distance)
    {
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var cam = NewCamera(rt, new Vector3(px, py, pz), new Vector3(pitch, yaw, roll), fov: 50f);

        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        // The distance runs along the ray, not along forward. In the first row the slanted ray has
        // a forward share of about 0.953, so 7 units add only about 6.67 of depth. That is why the
        // depth is worked out separately below.
        var world = ray.GetPoint(distance);
        var back = cam.WorldToScreenPoint(world);

        Assert.Equal(1f, ray.Direction.Length(), 4);
        Assert.Equal(sx, back.X, 1);
        Assert.Equal(sy, back.Y, 1);
        float depth = Vector3.Dot(world - cam.Transform.Position, cam.Transform.Forward);
        Assert.Equal(depth, back.Z, 2);
        // ScreenToWorldPoint takes depth in Z, so the projected point can be handed back
        // unchanged.
        Near(world, cam.ScreenToWorldPoint(back), 1e-2f);
    }

    [Fact]
    public void The_screen_helpers_follow_the_window_size()
    {
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var cam = NewCamera(rt, Vector3.Zero, Vector3.Zero);
        var p = new Vector3(1, 1, 10);
        var before = cam.WorldToScreenPoint(p);

        // Both sides double, so the aspect stays the same and each pixel coordinate must double
        // too. A size remembered from the first call would leave the point where it was.
        rt.Device.ScreenWidth = 1080;
        rt.Device.ScreenHeight = 1920;

        var after = cam.WorldToScreenPoint(p);
        Assert.Equal(before.X * 2, after.X, 2);
        Assert.Equal(before.Y * 2, after.Y, 2);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_main_else_the_first_enabled()
    {
        var rt = new Runtime();
        Assert.Null(rt.Rendering.MainCamera);

        var plain = rt.CreateEntity("Plain").AddComponent<Camera>();
        var disabledMain = rt.CreateEntity("OldMain").AddComponent<Camera>();
        disabledMain.Entity.Tag = "MainCamera";
        disabledMain.Enabled = false;
        Assert.Same(plain, rt.Rendering.MainCamera);

        // Created last, yet it wins over the earlier untagged camera: the tag counts before
        // creation order.
        var main = rt.CreateEntity("Main").AddComponent<Camera>();
        main.Entity.Tag = "MainCamera";
        Assert.Same(main, rt.Rendering.MainCamera);

        // One camera goes out through its entity and the other through its own flag. The older
        // tagged one is still disabled, so none is left to fall back on.
        main.Entity.SetActive(false);
        plain.Enabled = false;
        Assert.Null(rt.Rendering.MainCamera);
    }
}
