/*
 * Checks what the rendering system puts into a frame: which renderers, cameras, lights, texts and
 * sprites get in, in what order and with which values. A test builds its own runtime, sets up a
 * small scene, calls BuildFrame and compares the resulting lists, so no state passes from one test
 * to another. Mesh gives a renderer a colour of its own, and that colour then identifies the draw
 * in the frame. The last test lets Step do the drawing instead and reads what reached a recording
 * IRenderer.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.Rendering;

public class RenderingFrameTests
{
    /// <summary>
    /// No renderer is given here, so the frame takes its screen size from these options; the test
    /// that fills a whole frame expects 800 by 600 back.
    /// </summary>
    private static Runtime NewRuntime() => new(new RuntimeOptions { ScreenWidth = 800, ScreenHeight = 600 });

    /// <summary>
    /// Returns the component rather than the entity, so a caller can switch the renderer off or
    /// reach its entity in the same statement. A new material per call keeps a change to one mesh's
    /// material from showing on another.
    /// </summary>
    private static MeshRenderer Mesh(Runtime rt, string name, Color color, Entity? parent = null)
    {
        var e = rt.CreateEntity(name, parent);
        return e.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(color, name));
    }

    [Fact]
    public void Only_enabled_renderers_on_active_entities_are_drawn()
    {
        var rt = NewRuntime();
        Mesh(rt, "Shown", Color.Red);
        Mesh(rt, "Disabled", Color.Green).Enabled = false;
        Mesh(rt, "Inactive", Color.Blue).Entity.SetActive(false);
        var parent = rt.CreateEntity("Parent");
        // This entity and its renderer stay on themselves; only the parent goes off below, so the
        // missing yellow draw shows that a parent's state counts too.
        Mesh(rt, "UnderInactive", Color.Yellow, parent);
        parent.SetActive(false);
        var destroyed = Mesh(rt, "Destroyed", Color.Orange);
        rt.Destroy(destroyed.Entity);
        // The step comes between Destroy and BuildFrame, so the check is about the state after a
        // step, not the moment right after the call.
        rt.Step(1 / 60.0);

        var frame = rt.Rendering.BuildFrame();

        Assert.Equal(new[] { Color.Red }, frame.Meshes.ConvertAll(m => m.Color));
        // Listed for drawing: only the shown one; a disabled renderer leaves the list like one on an inactive entity.
        Assert.Equal(1, rt.Rendering.RendererCount);
    }

    [Fact]
    public void Renderers_under_an_entity_switched_off_leave_the_draw_list_and_come_back_with_it_also_in_copies()
    {
        var rt = NewRuntime();
        var tile = rt.CreateEntity("Tile");
        for (int i = 0; i < 3; i++) Mesh(rt, "Tree" + i, Color.Green, tile);
        tile.SetActive(false);
        // No step or frame lies between SetActive and this count, so the count must already be
        // right when SetActive returns.
        Assert.Equal(0, rt.Rendering.RendererCount);

        tile.SetActive(true);
        var copy = rt.Instantiate(tile);
        // Three trees under the tile and three under its copy.
        Assert.Equal(6, rt.Rendering.RendererCount);
        Assert.Equal(6, rt.Rendering.BuildFrame().Meshes.Count);

        copy.SetActive(false);
        rt.Destroy(tile.Transform.Find("Tree0")!.Entity);
        rt.Step(1 / 60.0);
        // Of six, the copy's three are off and the tile's Tree0 is gone: 6 - 3 - 1 = 2.
        Assert.Equal(2, rt.Rendering.BuildFrame().Meshes.Count);
        copy.SetActive(true);
        // The copy owns its own Tree0, which the destroy under the tile did not touch, so 2 + 3 =
        // 5.
        Assert.Equal(5, rt.Rendering.BuildFrame().Meshes.Count);
    }

    [Fact]
    public void A_renderer_switched_back_on_is_drawn_again()
    {
        var rt = NewRuntime();
        var r = Mesh(rt, "Blinker", Color.Red);
        r.Entity.SetActive(false);
        Assert.Empty(rt.Rendering.BuildFrame().Meshes);
        r.Entity.SetActive(true);
        Assert.Single(rt.Rendering.BuildFrame().Meshes);
    }

    [Fact]
    public void A_renderer_switched_off_is_never_drawn_and_switched_on_again_is_drawn_in_its_place()
    {
        var rt = NewRuntime();
        var a = Mesh(rt, "A", Color.Red);
        var b = Mesh(rt, "B", Color.Green);
        var c = Mesh(rt, "C", Color.Blue);
        // Builds a new frame on every call, so each assertion below sees the switches made just
        // before it.
        Color[] Drawn() => rt.Rendering.BuildFrame().Meshes.ConvertAll(m => m.Color).ToArray();

        b.Enabled = false;
        // Repeated because leaving B out must hold from frame to frame, not only in the first one
        // after the switch.
        for (int i = 0; i < 3; i++) Assert.Equal(new[] { Color.Red, Color.Blue }, Drawn());
        Assert.Equal(2, rt.Rendering.RendererCount);

        b.Enabled = true;
        // Green returns between red and blue: switching the component off gives up the drawing but
        // not the place.
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue }, Drawn());

        // Off and on again between two frames, and off while its entity is off: still in its place.
        a.Enabled = false;
        a.Enabled = true;
        c.Enabled = false;
        c.Entity.SetActive(false);
        c.Entity.SetActive(true);
        Assert.Equal(new[] { Color.Red, Color.Green }, Drawn());
        c.Enabled = true;
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue }, Drawn());

        // An entity switched off and on takes the last place, as a renderer that joins the scene does.
        a.Entity.SetActive(false);
        a.Entity.SetActive(true);
        // Red was first and is now last, unlike B above: switching the entity moves a renderer,
        // switching the component does not.
        Assert.Equal(new[] { Color.Green, Color.Blue, Color.Red }, Drawn());
        b.Enabled = false;
        Assert.Equal(new[] { Color.Blue, Color.Red }, Drawn());
        b.Enabled = true;
        // B goes back to the front, its place in the new order, so the kept place follows the
        // reordering caused by A.
        Assert.Equal(new[] { Color.Green, Color.Blue, Color.Red }, Drawn());
    }

    [Fact]
    public void A_childs_draw_uses_its_world_matrix_and_its_own_layer()
    {
        var rt = NewRuntime();
        var parent = rt.CreateEntity("Car");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var wheel = Mesh(rt, "Wheel", Color.Grey, parent);
        wheel.Shape = PrimitiveShape.Cylinder;
        // Only the wheel gets a layer and the car keeps its default, so a 9 in the draw can't have
        // come from the parent.
        wheel.Entity.Layer = 9;
        wheel.Transform.LocalPosition = new Vector3(0, 0, 1);

        var draw = Assert.Single(rt.Rendering.BuildFrame().Meshes);

        Assert.Equal(PrimitiveShape.Cylinder, draw.Shape);
        Assert.Equal(9, draw.Layer);
        Assert.Equal(wheel.Transform.LocalToWorld, draw.World);
        // One unit ahead of a car turned a quarter right and scaled twice is two units along +x.
        var p = draw.World.Translation;
        // The car stands at x = 10 and the wheel's offset adds 2, which makes 12. The comparison
        // is to four decimals because turning by 90 degrees in floating point leaves small
        // rounding errors.
        Assert.Equal(12f, p.X, 4);
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(0f, p.Z, 4);
    }

    [Fact]
    public void Mesh_draws_carry_the_materials_texture_values_and_unlit_flag()
    {
        var rt = NewRuntime();
        var tex = Texture.Solid(Color.Grey);
        var r = Mesh(rt, "Floor", Color.White);
        r.Shape = PrimitiveShape.Plane;
        // The material is changed after the renderer was created, so the frame has to read these
        // values when it is built.
        r.SharedMaterial.MainTexture = tex;
        r.SharedMaterial.MainTextureOffset = new Vector2(0, 0.5f);
        r.SharedMaterial.MainTextureScale = new Vector2(3, 3);
        r.SharedMaterial.Unlit = true;

        var draw = Assert.Single(rt.Rendering.BuildFrame().Meshes);

        // Compares the reference: the draw must carry this very texture object, not an equal one.
        Assert.Same(tex, draw.Texture);
        Assert.Equal(new Vector2(0, 0.5f), draw.TextureOffset);
        Assert.Equal(new Vector2(3, 3), draw.TextureScale);
        Assert.True(draw.Unlit);
    }

    [Fact]
    public void Cameras_come_by_ascending_depth_then_creation_order_and_only_when_enabled()
    {
        var rt = NewRuntime();
        // The field of view doubles as the camera's identity: the values differ, so the order of
        // the views can be read from them.
        Camera Cam(float depth, float fov)
        {
            var c = rt.CreateEntity("Cam" + fov).AddComponent<Camera>();
            c.Depth = depth;
            c.FieldOfView = fov;
            return c;
        }
        Cam(5, 10);
        Cam(-1, 20);
        // This camera and the next tie at depth 0, so only the order of creation can put 30 before
        // 40.
        Cam(0, 30);
        Cam(0, 40);
        // The two cameras that are off have the lowest depths, -3 and -4, so they would head the
        // list if they were let in.
        Cam(-3, 50).Enabled = false;
        Cam(-4, 60).Entity.SetActive(false);

        var frame = rt.Rendering.BuildFrame();

        Assert.Equal(new[] { 20f, 30f, 40f, 10f }, frame.Cameras.ConvertAll(c => c.FieldOfView));
    }

    [Fact]
    public void A_camera_view_carries_its_world_placement_and_settings()
    {
        var rt = NewRuntime();
        var rig = rt.CreateEntity("Rig");
        rig.Transform.LocalPosition = new Vector3(0, 5, 0);
        var cam = rt.CreateEntity("Main", rig).AddComponent<Camera>();
        cam.Transform.LocalPosition = new Vector3(0, 1, -10);
        cam.Transform.LocalRotation = MathUtil.Euler(20, 0, 0);
        cam.Near = 0.5f;
        cam.Far = 300;
        cam.ClearsColour = false;
        cam.Background = Color.Black;
        // Only bit 3 is set, a mask of 8, so SeesLayer is true for layer 3 and false for layer 0.
        cam.CullingMask = 1 << 3;

        var view = Assert.Single(rt.Rendering.BuildFrame().Cameras);

        // The rig is neither turned nor scaled, so the positions simply add: y is 5 + 1 = 6, while
        // x and z come from the camera alone.
        Assert.Equal(new Vector3(0, 6, -10), view.Position);
        Assert.Equal(cam.Transform.Rotation, view.Rotation);
        Assert.Equal(0.5f, view.Near);
        Assert.Equal(300f, view.Far);
        Assert.False(view.ClearsColour);
        Assert.Equal(Color.Black, view.Background);
        Assert.Equal(1 << 3, view.CullingMask);
        Assert.True(cam.SeesLayer(3));
        Assert.False(cam.SeesLayer(0));
    }

    [Fact]
    public void Lights_texts_sprites_ambient_and_screen_size_fill_the_frame()
    {
        var rt = NewRuntime();
        rt.Rendering.Ambient = new Color(0.1f, 0.2f, 0.3f);
        var sun = rt.CreateEntity("Sun").AddComponent<DirectionalLight>();
        sun.Transform.LocalRotation = MathUtil.Euler(90, 0, 0); // pointing straight down
        sun.Intensity = 0.8f;
        sun.Color = Color.Yellow;
        // A second light that is switched off; Assert.Single on the lights fails if it gets into
        // the frame.
        rt.CreateEntity("Off").AddComponent<DirectionalLight>().Enabled = false;

        var label = rt.CreateEntity("Score").AddComponent<TextMesh3D>();
        label.Text = "+100";
        label.LineHeight = 0.5f;
        label.Entity.Layer = 5;
        // Its text is never set, and Assert.Single on the texts requires that such a label adds no
        // draw.
        rt.CreateEntity("Blank").AddComponent<TextMesh3D>();

        var icon = rt.CreateEntity("Icon").AddComponent<SpriteRenderer>();
        icon.Size = new Vector2(2, 1);
        icon.Color = Color.Red;
        icon.Transform.LocalPosition = new Vector3(1, 2, 3);

        var frame = rt.Rendering.BuildFrame();

        Assert.Equal(new Vector2(800, 600), frame.ScreenSize);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), frame.Ambient);
        var light = Assert.Single(frame.Lights);
        Assert.Equal(0f, light.Direction.X, 4);
        Assert.Equal(-1f, light.Direction.Y, 4);
        Assert.Equal(0f, light.Direction.Z, 4);
        Assert.Equal(0.8f, light.Intensity);
        Assert.Equal(Color.Yellow, light.Color);
        var text = Assert.Single(frame.Texts3D);
        Assert.Equal("+100", text.Text);
        Assert.Equal(0.5f, text.LineHeight);
        Assert.Equal(5, text.Layer);
        var sprite = Assert.Single(frame.Sprites);
        // The rectangle is centred on the sprite's origin: a size of 2 by 1 starts at -1 and -0.5.
        // The position stays out of it and travels in the world matrix.
        Assert.Equal(new Rect(-1, -0.5f, 2, 1), sprite.Rect);
        Assert.Equal(Color.Red, sprite.Color);
        Assert.Equal(new Vector3(1, 2, 3), sprite.World.Translation);
    }

    [Fact]
    public void Each_frame_starts_empty_and_destroyed_renderers_leave_the_system()
    {
        var rt = NewRuntime();
        var a = Mesh(rt, "A", Color.Red);
        Mesh(rt, "B", Color.Green);
        Assert.Equal(2, rt.Rendering.BuildFrame().Meshes.Count);

        rt.Destroy(a.Entity);
        rt.Step(1 / 60.0);
        // Created after the destroy, so the frame must hold B and then C. A list that kept the
        // first frame's draws would also show red and a second green.
        Mesh(rt, "C", Color.Blue);

        var frame = rt.Rendering.BuildFrame();
        Assert.Equal(new[] { Color.Green, Color.Blue }, frame.Meshes.ConvertAll(m => m.Color));
        Assert.Equal(2, rt.Rendering.RendererCount);
    }

    [Fact]
    public void Templates_are_never_drawn_but_their_copies_are()
    {
        var rt = NewRuntime();
        var template = rt.CreateTemplate("Coin");
        template.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Sphere;
        // The template carries a camera as well, so the copy must bring both components into the
        // frame.
        template.AddComponent<Camera>();
        Assert.Empty(rt.Rendering.BuildFrame().Meshes);

        rt.Instantiate(template, new Vector3(0, 0, 4), Quaternion.Identity);

        var frame = rt.Rendering.BuildFrame();
        var draw = Assert.Single(frame.Meshes);
        Assert.Equal(PrimitiveShape.Sphere, draw.Shape);
        Assert.Equal(new Vector3(0, 0, 4), draw.World.Translation);
        Assert.Single(frame.Cameras);
    }

    [Fact]
    public void The_frame_handed_to_the_renderer_is_the_built_one()
    {
        var renderer = new RecordingRenderer();
        var rt = new Runtime(new RuntimeOptions { Renderer = renderer });
        rt.CreateEntity("Cam").AddComponent<Camera>();
        Mesh(rt, "Box", Color.Red);

        rt.Step(1 / 60.0);

        // One step makes exactly one Render call.
        Assert.Equal(1, renderer.Frames);
        // The size is the renderer's own here, since the options name none.
        Assert.Equal(new Vector2(320, 240), renderer.LastScreenSize);
        Assert.Equal(1, renderer.LastMeshCount);
        Assert.Equal(1, renderer.LastCameraCount);
    }

    /// <summary>
    /// Copies the numbers out during Render instead of keeping the frame, so the assertions don't
    /// depend on what happens to the frame object afterwards.
    /// </summary>
    private sealed class RecordingRenderer : IRenderer
    {
        public int Frames;
        public Vector2 LastScreenSize;
        public int LastMeshCount, LastCameraCount;
        public Vector2 ScreenSize => new(320, 240);

        public void Render(RenderFrame frame)
        {
            Frames++;
            LastScreenSize = frame.ScreenSize;
            LastMeshCount = frame.Meshes.Count;
            LastCameraCount = frame.Cameras.Count;
        }
    }
}
