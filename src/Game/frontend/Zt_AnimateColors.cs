using Velmora.Engine;

namespace Torvane;

/// <summary>
/// Steps through <see cref="colorList"/> and eases the colour of what it finds on its entity (a mesh renderer's own
/// material, a 3D text, a sprite, a UI image; every one present) toward the current colour, each frame on scaled time,
/// so the colours hold while the game's time scale is 0. An empty list leaves the targets as they are; an index
/// outside the list is brought back into it. Main thread only.
/// </summary>
public class Zt_AnimateColors : Behaviour
{
    /// <summary>A list of the colors that will be animated.</summary>
    public List<Color> colorList = new();

    /// <summary>The index number of the current color in the list.</summary>
    public int colorIndex;

    /// <summary>How long the animation of the color change lasts, and a counter to track it.</summary>
    public float changeTime = 1f;

    public float changeTimeCount;

    /// <summary>How quickly the sprite animates from one color to another.</summary>
    public float changeSpeed = 1f;

    /// <summary>Is the animation paused?</summary>
    public bool isPaused;

    /// <summary>Is the animation looping?</summary>
    public bool isLooping = true;

    /// <summary>Should we start from a random color index.</summary>
    public bool randomColor;

    private MeshRenderer? meshRenderer;
    private TextMesh3D? textMesh;
    private SpriteRenderer? spriteRenderer;
    private UiImage? image;

    protected override void OnFirstFrame()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        textMesh = GetComponent<TextMesh3D>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        image = GetComponent<UiImage>();
        SetColor();
    }

    protected override void OnFrame()
    {
        if (colorList.Count == 0) return;
        if (isPaused)
        {
            SetColor();
            return;
        }

        if (changeTime > 0f)
        {
            if (changeTimeCount > 0f)
            {
                changeTimeCount -= Clock.DeltaTime;
            }
            else
            {
                changeTimeCount = changeTime;
                if (colorIndex < colorList.Count - 1) colorIndex++;
                else if (isLooping) colorIndex = 0;
            }
        }

        colorIndex = Math.Clamp(colorIndex, 0, colorList.Count - 1);
        var target = colorList[colorIndex];
        float f = Math.Clamp(changeSpeed * Clock.DeltaTime, 0f, 1f);
        if (meshRenderer is not null) meshRenderer.Color = Glide(meshRenderer.Color, target, f);
        if (textMesh is not null) textMesh.Color = Glide(textMesh.Color, target, f);
        if (spriteRenderer is not null) spriteRenderer.Color = Glide(spriteRenderer.Color, target, f);
        if (image is not null) image.Color = Glide(image.Color, target, f);
    }

    private static Color Glide(Color current, Color target, float f) => new(
        current.R + (target.R - current.R) * f,
        current.G + (target.G - current.G) * f,
        current.B + (target.B - current.B) * f,
        current.A + (target.A - current.A) * f);

    private void SetColor()
    {
        if (colorList.Count == 0) return;
        int index = randomColor ? (int)MathF.Floor(Runtime.Random.Value * colorList.Count) : 0;
        index = Math.Clamp(index, 0, colorList.Count - 1);
        var c = colorList[index];
        if (meshRenderer is not null) meshRenderer.Color = c;
        if (textMesh is not null) textMesh.Color = c;
        if (spriteRenderer is not null) spriteRenderer.Color = c;
        if (image is not null) image.Color = c;
    }

#pragma warning disable IDE0051 // by name only: scenes may bind it, nothing in this game does
    private void Pause(bool pauseState) => isPaused = pauseState;
#pragma warning restore IDE0051
}
