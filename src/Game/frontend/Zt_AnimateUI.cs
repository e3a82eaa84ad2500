using Velmora.Engine;

namespace Torvane;

/// <summary>
/// Plays the intro clip of a UI element against the real-time clock, so it also plays while the game's time scale is
/// 0: each enabling (with <see cref="playOnEnabled"/>) or <see cref="PlayAnimation"/> starts it again from 0, and it
/// ends on the clip's last pose. Needs a <see cref="ClipPlayer"/> on its entity, added before this component, whose
/// default clip is <see cref="introAnimation"/>; without a clip or a player it does nothing. Main thread only.
/// </summary>
public class Zt_AnimateUI : Behaviour
{
    private float currentTime;
    private float previousTime;
    private float deltaTime;

    /// <summary>The intro animation for this UI element.</summary>
    public AnimationClip? introAnimation;

    private ClipPlayer? animationObject;
    private float animationTime;
    private bool isAnimating;

    /// <summary>Should the animation be played immediately when the UI element is enabled?</summary>
    public bool playOnEnabled = true;

    /// <summary>True while the intro runs.</summary>
    public bool IsAnimating => isAnimating;

    /// <summary>The real-time clock's last reading, and the real time between the last two animated frames.</summary>
    public float CurrentTime => currentTime;

    public float DeltaTime => deltaTime;

    /// <summary>Position within the clip in seconds.</summary>
    public float AnimationTime => animationTime;

    protected override void OnCreated()
    {
        currentTime = previousTime = RealNow;
        animationObject = GetComponent<ClipPlayer>();
    }

    protected override void OnEnabled()
    {
        if (playOnEnabled) PlayAnimation();
    }

    /// <summary>Starts the intro from its beginning.</summary>
    public void PlayAnimation()
    {
        if (introAnimation is null) return;
        animationTime = 0f;
        isAnimating = true;
        currentTime = previousTime = RealNow;
        animationObject?.Play();
    }

    protected override void OnFrame()
    {
        if (introAnimation is null || !isAnimating) return;
        var player = animationObject;
        if (player is null || player.IsDestroyed)
        {
            isAnimating = false;
            return;
        }

        float now = RealNow;
        deltaTime = now - previousTime;
        currentTime = now;
        previousTime = now;

        player.SetTime(introAnimation.Name, animationTime);
        player.Sample();
        animationTime += deltaTime;

        float length = player.DefaultClipLength;
        if (animationTime >= length)
        {
            player.SetTime(introAnimation.Name, length);
            player.Sample();
            isAnimating = false;
        }
    }

    private float RealNow => (float)Clock.RealTime;
}
