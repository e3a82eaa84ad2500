/*
 * Checks how Material stores its values and how renderers share one. The first tests cover access
 * by property name, its defaults and its link to the main properties, and the independence of
 * clones. The rest cover sharing: SharedMaterial gives the material as it stands, while going
 * through Material or setting a renderer's Color gives that renderer a copy of a shared one before
 * the change. Renderers made by Instantiate start out sharing their source's material, and a later
 * change on one side must not show on the other.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.Rendering;

public class RenderingMaterialTests
{
    [Fact]
    public void Built_in_properties_exist_with_their_defaults_and_others_exist_once_set()
    {
        var m = new Material();
        Assert.True(m.HasProperty("_Color"));
        Assert.True(m.HasProperty("_EmissionColor"));
        // HasProperty answers for the name, not the value: _MainTex exists here although its
        // texture is still null.
        Assert.True(m.HasProperty("_MainTex"));
        Assert.False(m.HasProperty("_RimColor"));
        Assert.Equal(Color.White, m.GetColor("_Color"));
        Assert.Equal(Color.Black, m.GetColor("_EmissionColor"));
        // Reading a name that was never set doesn't fail but gives a fallback: a clear colour, or
        // an offset of zero and a scale of one, which leave a texture unmoved and unstretched.
        Assert.Equal(Color.Clear, m.GetColor("_RimColor"));
        Assert.Null(m.GetTexture("_MainTex"));
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_Detail"));
        Assert.Equal(Vector2.One, m.GetTextureScale("_Detail"));

        m.SetColor("_RimColor", Color.Orange);
        var detail = Texture.Solid(Color.Grey);
        m.SetTexture("_Detail", detail);
        Assert.True(m.HasProperty("_RimColor"));
        Assert.True(m.HasProperty("_Detail"));
        Assert.Equal(Color.Orange, m.GetColor("_RimColor"));
        Assert.Same(detail, m.GetTexture("_Detail"));
    }

    [Fact]
    public void Named_access_and_the_main_properties_are_the_same_values()
    {
        var m = new Material();
        var tex = Texture.Solid(Color.Red);
        m.SetColor("_Color", Color.Green);
        m.SetColor("_EmissionColor", Color.Blue);
        m.SetTexture("_MainTex", tex);
        m.SetTextureOffset("_MainTex", new Vector2(0.5f, 0.25f));
        m.SetTextureScale("_MainTex", new Vector2(4, 2));
        Assert.Equal(Color.Green, m.Color);
        Assert.Equal(Color.Blue, m.EmissionColor);
        Assert.Same(tex, m.MainTexture);
        Assert.Equal(new Vector2(0.5f, 0.25f), m.MainTextureOffset);
        Assert.Equal(new Vector2(4, 2), m.MainTextureScale);

        // The other direction: a write to the main property must show under its name, so the two
        // can't be separate stores that are only synced on named writes.
        m.MainTextureOffset = new Vector2(0, 3);
        Assert.Equal(new Vector2(0, 3), m.GetTextureOffset("_MainTex"));
    }

    [Fact]
    public void A_clone_does_not_share_named_values_with_its_source()
    {
        var m = new Material(Color.Red);
        m.SetColor("_RimColor", Color.Orange);
        m.SetTextureOffset("_Detail", new Vector2(1, 1));
        var copy = m.Clone();
        // Overwrites the same names the source already holds. If the clone shared the source's
        // storage, the source would now read blue and (2, 2).
        copy.SetColor("_RimColor", Color.Blue);
        copy.SetTextureOffset("_Detail", new Vector2(2, 2));
        copy.Color = Color.Green;
        Assert.Equal(Color.Orange, m.GetColor("_RimColor"));
        Assert.Equal(new Vector2(1, 1), m.GetTextureOffset("_Detail"));
        Assert.Equal(Color.Red, m.Color);
    }

    [Fact]
    public void Changing_one_renderers_material_leaves_the_siblings_sharing_the_asset_alone()
    {
        var rt = new Runtime();
        var asset = new Material(Color.Red, "Paint");
        var a = rt.CreateEntity("A").AddComponent<MeshRenderer>(r => r.SharedMaterial = asset);
        var b = rt.CreateEntity("B").AddComponent<MeshRenderer>(r => r.SharedMaterial = asset);

        // The first use of Material swaps the shared asset for a copy. The two writes after it go
        // to that same copy, so green replaces blue and the asset stays red.
        a.Material.Color = Color.Blue;
        ((IColorable)a).Color = Color.Green;
        a.Material.SetColor("_EmissionColor", Color.White);

        Assert.NotSame(asset, a.SharedMaterial);
        Assert.Same(a.Material, a.Material); // copied once, then kept
        Assert.Equal(Color.Green, a.Color);
        Assert.Same(asset, b.SharedMaterial);
        Assert.Equal(Color.Red, b.Color);
        Assert.Equal(Color.Red, asset.Color);
        Assert.Equal(Color.Black, asset.EmissionColor);

        var frame = rt.Rendering.BuildFrame();
        Assert.Equal(new[] { Color.Green, Color.Red }, frame.Meshes.ConvertAll(m => m.Color));
        // Renderer a was created first, so it is entry 0. Its white emission shows that the frame
        // reads the renderer's own copy and not the asset.
        Assert.Equal(Color.White, frame.Meshes[0].Emission);
    }

    [Fact]
    public void Changes_to_the_shared_material_show_on_every_renderer_that_has_not_taken_its_own()
    {
        var rt = new Runtime();
        var asset = new Material(Color.Red);
        var a = rt.CreateEntity("A").AddComponent<MeshRenderer>(r => r.SharedMaterial = asset);
        var b = rt.CreateEntity("B").AddComponent<MeshRenderer>(r => r.SharedMaterial = asset);
        // Must come before the asset changes: setting the colour separates b from the asset, so
        // the yellow below reaches only a.
        b.Color = Color.Blue;

        asset.Color = Color.Yellow;

        Assert.Equal(Color.Yellow, a.Color);
        Assert.Equal(Color.Blue, b.Color);
    }

    [Fact]
    public void Copies_made_from_a_template_share_its_material_until_one_changes_it()
    {
        var rt = new Runtime();
        var asset = new Material(Color.Red);
        var template = rt.CreateTemplate("Pursuer");
        template.AddComponent<MeshRenderer>(r => r.SharedMaterial = asset);

        var first = rt.Instantiate(template).GetComponent<MeshRenderer>()!;
        var second = rt.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Instantiate passes the material on by reference. Many copies of one template therefore
        // cost no extra materials until one of them is changed.
        Assert.Same(asset, first.SharedMaterial);
        Assert.Same(asset, second.SharedMaterial);

        // Only the first copy leaves the shared asset. The template and the second copy still
        // point to it and stay red.
        first.Color = Color.Blue;

        Assert.Equal(Color.Blue, first.Color);
        Assert.Equal(Color.Red, second.Color);
        Assert.Equal(Color.Red, template.GetComponent<MeshRenderer>()!.Color);
        Assert.Same(asset, second.SharedMaterial);
    }

    [Fact]
    public void A_copy_of_a_renderer_that_owns_its_material_shares_it_and_neither_changes_the_other()
    {
        var rt = new Runtime();
        var original = rt.CreateEntity("Car").AddComponent<MeshRenderer>();
        original.Color = Color.Red; // now owns a copy

        // Copying makes the material shared again, even though the original had taken it as its
        // own.
        var first = rt.Instantiate(original.Entity).GetComponent<MeshRenderer>()!;
        Assert.Same(original.SharedMaterial, first.SharedMaterial);
        // Having owned the material once isn't enough to write to it in place: the first copy uses
        // it now, so this write must end the sharing or that copy would turn blue too.
        original.Color = Color.Blue;
        Assert.Equal(Color.Red, first.Color);

        // Taken after the change, so it starts out blue. Writing to the copy this time checks the
        // opposite direction, and the three renderers end up green, blue and red.
        var second = rt.Instantiate(original.Entity).GetComponent<MeshRenderer>()!;
        second.Color = Color.Green;
        Assert.Equal(Color.Blue, original.Color);
        Assert.Equal(Color.Red, first.Color);
    }
}
