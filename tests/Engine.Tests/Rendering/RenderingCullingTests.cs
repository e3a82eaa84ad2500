using System.Numerics;

namespace Velmora.Engine.Tests.Rendering;

/// <summary>Meshes wholly outside every camera's view are left out of the frame; anything a camera may see stays.</summary>
public class RenderingCullingTests
{
    // A portrait screen, a camera at the origin looking along +z with a 60° vertical view (so about 35° across).
    private static Runtime WithCamera(out Camera camera, float far = 100f)
    {
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        camera = rt.CreateEntity("Camera").AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.Far = far;
        });
        return rt;
    }

    private static MeshRenderer Mesh(Runtime rt, Vector3 at, PrimitiveShape shape = PrimitiveShape.Cube, float scale = 1f, int layer = 0)
    {
        var e = rt.CreateEntity("Mesh");
        e.Transform.Position = at;
        e.Transform.LocalScale = new Vector3(scale);
        e.Layer = layer;
        return e.AddComponent<MeshRenderer>(r => r.Shape = shape);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, PrimitiveShape.Cube, 1f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, PrimitiveShape.Cube, 1f, false)] // behind
    [InlineData(0f, 0f, -0.5f, PrimitiveShape.Cube, 1f, true)] // around the camera itself
    [InlineData(6f, 0f, 10f, PrimitiveShape.Cube, 1f, false)] // beside the narrow portrait view
    [InlineData(4.1f, 0f, 10f, PrimitiveShape.Cube, 1f, true)] // straddling its side edge
    [InlineData(0f, 6f, 10f, PrimitiveShape.Cube, 1f, true)] // within the taller vertical view
    [InlineData(0f, 7f, 10f, PrimitiveShape.Cube, 1f, false)] // above it
    [InlineData(0f, 0f, 101f, PrimitiveShape.Cube, 1f, false)] // past the far plane
    [InlineData(0f, 0f, 101f, PrimitiveShape.Cube, 4f, true)] // big enough to reach back over it
    [InlineData(40f, 0f, 10f, PrimitiveShape.Plane, 10f, true)] // a wide plane whose edge comes into view
    public void A_mesh_is_drawn_when_its_bounds_may_reach_into_the_view(float x, float y, float z, PrimitiveShape shape, float scale, bool drawn)
    {
        var rt = WithCamera(out _);
        Mesh(rt, new Vector3(x, y, z), shape, scale);

        Assert.Equal(drawn, rt.Rendering.BuildFrame().Meshes.Count == 1);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, 0f, false)] // behind
    [InlineData(0f, 0f, -10f, 10.5f, true)] // behind, but reaching past the near plane
    [InlineData(8f, 0f, 10f, 0f, false)] // beside the narrow portrait view
    [InlineData(8f, 0f, 10f, 5f, true)] // beside it, within the margin asked for
    [InlineData(0f, 0f, 120f, 0f, false)] // past the far plane
    [InlineData(0f, 0f, 120f, 25f, true)] // past it by less than the margin
    [InlineData(float.NaN, 0f, 10f, 0f, true)] // nowhere: counts as seen
    public void A_camera_says_whether_a_sphere_may_be_in_its_view_as_the_draw_step_culls(float x, float y, float z, float radius, bool seen)
    {
        var rt = WithCamera(out var camera);
        var mesh = Mesh(rt, new Vector3(x, y, z), PrimitiveShape.Sphere, scale: 2 * radius);

        Assert.Equal(seen, camera.Sees(new Vector3(x, y, z), radius));
        if (radius > 0 && float.IsFinite(x)) Assert.Equal(seen, rt.Rendering.BuildFrame().Meshes.Count == 1); // a sphere mesh of that radius
        camera.Transform.Position = new Vector3(0, 0, 200); // the view it keeps follows the camera
        Assert.Equal(!float.IsFinite(x), camera.Sees(new Vector3(x, y, z), radius));
        Assert.NotNull(mesh);
    }

    [Fact]
    public void A_mesh_seen_by_any_camera_is_kept_and_a_camera_that_leaves_its_layer_out_does_not_count()
    {
        var rt = WithCamera(out _);
        rt.CreateEntity("Back").AddComponent<Camera>(c => c.CullingMask = 1 << 3).Transform.EulerAngles = new Vector3(0, 180, 0);
        Mesh(rt, new Vector3(0, 0, -10f), layer: 3);
        Mesh(rt, new Vector3(0, 0, -10f), layer: 0);

        var drawn = rt.Rendering.BuildFrame().Meshes;

        Assert.Equal(3, Assert.Single(drawn).Layer);
    }

    [Theory]
    [InlineData(10f, 0f, true)] // on its right, straight ahead of the camera turned toward +x
    [InlineData(-10f, 0f, false)] // behind it
    [InlineData(10f, 6f, false)] // beside its narrow view
    public void A_turned_and_moved_camera_culls_by_its_own_view(float x, float z, bool drawn)
    {
        var rt = WithCamera(out var camera);
        camera.Transform.Position = new Vector3(0f, 0f, 100f);
        camera.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Mesh(rt, new Vector3(x, 0f, 100f + z));

        Assert.Equal(drawn, rt.Rendering.BuildFrame().Meshes.Count == 1);
    }

    [Fact]
    public void A_mesh_made_large_by_its_parent_is_kept_while_its_edge_is_in_view()
    {
        var rt = WithCamera(out _);
        var parent = rt.CreateEntity("Big");
        parent.Transform.LocalScale = new Vector3(1f, 1f, 20f);
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f); // the long axis lies across the view
        var child = rt.CreateEntity("Wall", parent).AddComponent<MeshRenderer>();
        child.Transform.LocalPosition = Vector3.Zero;
        parent.Transform.Position = new Vector3(12f, 0f, 10f); // its centre well outside, its end inside

        Assert.Single(rt.Rendering.BuildFrame().Meshes);
    }

    [Fact]
    public void A_sheared_child_of_an_unevenly_scaled_parent_is_kept_while_its_far_corner_may_be_in_view()
    {
        var rt = WithCamera(out _);
        var parent = rt.CreateEntity("Stretched");
        parent.Transform.LocalScale = new Vector3(1f, 1f, 12f);
        var child = rt.CreateEntity("Turned", parent).AddComponent<MeshRenderer>();
        child.Transform.LocalRotation = MathUtil.Euler(0f, 45f, 0f); // sheared by the parent's stretch
        parent.Transform.Position = new Vector3(0f, 0f, -8f); // centre behind the camera, its far corner 0.5 ahead

        Assert.Single(rt.Rendering.BuildFrame().Meshes);
    }

    [Fact]
    public void A_mesh_on_a_layer_outside_the_masks_range_is_never_culled_by_a_mask()
    {
        var rt = WithCamera(out var camera);
        camera.CullingMask = 1;
        Mesh(rt, new Vector3(0f, 0f, 10f), layer: 40);

        Assert.Single(rt.Rendering.BuildFrame().Meshes);
    }

    [Fact]
    public void Without_an_active_camera_nothing_is_left_out()
    {
        var rt = WithCamera(out var camera);
        Mesh(rt, new Vector3(0, 0, -10f));
        camera.Entity.SetActive(false);

        Assert.Single(rt.Rendering.BuildFrame().Meshes);
    }
}
