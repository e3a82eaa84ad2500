using Raylib_cs;
using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>
/// GPU copies of engine <see cref="Texture"/>s, keyed by <see cref="Texture.Id"/>: uploaded on first use,
/// uploaded again when <see cref="Texture.Version"/> changes, with wrap and filter taken from the texture.
/// Copies not drawn for a while are released. Main thread only; needs a window.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Repeat;
        public bool Smooth;
        public long LastUsed;
    }

    private readonly Dictionary<long, Entry> _entries = new();
    private readonly List<long> _stale = new();
    private long _frame;

    public TextureCache()
    {
        White = new Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>Raylib's 1×1 white texture, for untextured draws.</summary>
    public Texture2D White { get; }

    public int Count => _entries.Count;

    /// <summary>Call once per frame; releases copies that have not been drawn lately.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (id, e) in _entries)
            if (_frame - e.LastUsed > ReleaseAfterFrames) _stale.Add(id);
        foreach (var id in _stale)
        {
            Raylib.UnloadTexture(_entries[id].Gpu);
            _entries.Remove(id);
        }
    }

    public Texture2D Get(Texture? texture)
    {
        if (texture is null) return White;
        if (!_entries.TryGetValue(texture.Id, out var e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version, Repeat = !texture.Repeat, Smooth = !texture.Smooth };
            _entries[texture.Id] = e;
        }
        else if (e.Version != texture.Version)
        {
            unsafe
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
            }
            if (texture.Smooth) Raylib.GenTextureMipmaps(ref e.Gpu);
            e.Version = texture.Version;
            e.Smooth = !texture.Smooth; // re-apply the filter for the new mip chain
        }
        if (e.Repeat != texture.Repeat)
        {
            Raylib.SetTextureWrap(e.Gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            e.Repeat = texture.Repeat;
        }
        if (e.Smooth != texture.Smooth)
        {
            if (texture.Smooth && e.Gpu.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref e.Gpu);
            Raylib.SetTextureFilter(e.Gpu, texture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
            e.Smooth = texture.Smooth;
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    private static unsafe Texture2D Upload(Texture texture)
    {
        uint id;
        fixed (byte* p = texture.Pixels)
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        return new Texture2D
        {
            Id = id,
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
