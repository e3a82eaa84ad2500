using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Draws a built-in mesh at its entity's world placement while the entity is active and the renderer is
/// enabled; otherwise it costs the frame nothing. Sizes in local units: a cube 1×1×1, a sphere of diameter 1, a cylinder (and capsule) of
/// diameter 1 and height 2 along y, a plane 10×10 in x/z facing +y, a quad 1×1 in x/y facing −z; all
/// centred on the origin.
/// <para>Materials are shared like assets: <see cref="SharedMaterial"/> is the one in use, possibly by other
/// renderers too. Reading or changing <see cref="Material"/> first gives this renderer its own copy, so the
/// others keep theirs. Copies made by <see cref="Runtime.Instantiate(Entity, Transform)"/> share the source's material until
/// one of them changes it. Main thread only.</para>
/// </summary>
public sealed class MeshRenderer : Component, IColorable
{
    private Material _material = new();
    private bool _ownsMaterial;

    /// <summary>Which built-in mesh to draw (see the sizes above).</summary>
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;

    /// <summary>The material in use, shared with whoever else uses it; changes show on all of them.</summary>
    public Material SharedMaterial
    {
        get => _material;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared one, so changes through it affect
    /// this renderer only. Assigning a material makes it this renderer's own as it is (no copy).
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = _material.Clone();
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>Whether this renderer has its own copy of its material.</summary>
    public bool HasOwnMaterial => _ownsMaterial;

    /// <summary>The material's main colour; setting it gives this renderer its own material first.</summary>
    public Color Color
    {
        get => _material.Color;
        set
        {
            if (_material.Color == value) return; // nothing changes, so nothing to copy
            Material.Color = value;
        }
    }

    internal MeshDraw ToDraw() => ToDraw(Transform.LocalToWorld);

    internal MeshDraw ToDraw(in Matrix4x4 world)
    {
        var m = _material;
        return new MeshDraw
        {
            Shape = Shape,
            World = world,
            Color = m.Color,
            Emission = m.EmissionColor,
            Texture = m.MainTexture,
            TextureOffset = m.MainTextureOffset,
            TextureScale = m.MainTextureScale,
            Unlit = m.Unlit,
            Layer = Entity.Layer,
        };
    }

    // Only enabled renderers on active entities are listed for drawing, so that a hidden part of the world (a pooled
    // tile and its scenery, a far item switched off) costs the frame nothing. A renderer takes its place in the list when
    // its entity becomes active, and keeps it while it is switched off and on again, so the draw order is the same as
    // if switched-off renderers were listed and skipped.
    private bool _placed;
    private long _place;
    private bool _listed;

    protected override void OnRegister() => Relist();
    protected override void OnUnregister() => Relist();
    internal override void OnActivityChanged() => Relist();
    internal override void OnEnabledFlagChanged() => Relist();

    internal override void ResetEngineState()
    {
        _placed = false;
        _listed = false;
    }

    private void Relist()
    {
        bool active = Registered && !Destroyed && Entity.ActiveInHierarchy;
        if (!active)
        {
            _placed = false;
        }
        else if (!_placed)
        {
            _placed = true;
            _place = Runtime.Rendering.NextMeshPlace();
        }
        bool wanted = active && Enabled;
        if (wanted == _listed) return;
        _listed = wanted;
        if (wanted) Runtime.Rendering.Add(this, _place);
        else Runtime.Rendering.Remove(this, _place);
    }

    protected override void OnCloned(Component source)
    {
        // The copy shares the source's material; from now on neither may change it in place.
        _ownsMaterial = false;
        if (source is MeshRenderer original && ReferenceEquals(original._material, _material)) original._ownsMaterial = false;
    }
}
