using System.Numerics;

namespace Velmora.Engine.Tests.Core;

/// <summary>A renderer without a window that keeps what the last frame drew: its meshes, how many cameras it had and
/// the texts painted on screen.</summary>
internal sealed class FrameRecorder : IRenderer
{
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public List<MeshDraw> LastMeshes { get; } = new();
    public List<string> LastTexts { get; } = new();
    public int LastCameraCount { get; private set; }

    public void Render(RenderFrame frame)
    {
        LastMeshes.Clear();
        LastMeshes.AddRange(frame.Meshes);
        LastTexts.Clear();
        foreach (var d in frame.Screen)
            if (d.Kind == ScreenDrawKind.Text && d.Text is not null) LastTexts.Add(d.Text);
        LastCameraCount = frame.Cameras.Count;
    }

    public bool Shows(string text) => LastTexts.Any(t => t.Contains(text, StringComparison.Ordinal));
}
