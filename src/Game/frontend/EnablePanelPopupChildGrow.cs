using System.Numerics;
using Velmora.Engine;

/// <summary>
/// Pops its panel up each time it is enabled: the panel grows from <see cref="startScale"/> to <see cref="endScale"/>,
/// then the entries of <see cref="childsToGrow"/> grow one after another. <see cref="HidePanel"/> shrinks the entries
/// from the last to the first, then the panel, and raises <see cref="callBack"/> when the panel's shrink has ended; it
/// neither hides nor destroys the panel itself. From the start of the hide until the next pop-up the panel takes no
/// press: a button pressed while the panel shrinks away does nothing (a <see cref="UiGroup"/> on the panel lets the
/// pointer through). Every tween runs on real time, so a panel shown while the game's time scale is 0 still animates.
/// Tweens are not killed when the component is disabled; a tween stops when the object it scales is destroyed. Main
/// thread only.
/// </summary>
public class EnablePanelPopupChildGrow : Behaviour
{
    public Ease easeTypeGrow = Ease.OutBack;
    public Ease easeTypeShrink = Ease.InBack;
    public Vector3 startScale = Vector3.Zero;
    public Vector3 endScale = Vector3.One;
    public List<Entity> childsToGrow = new();
    public UiEvent callBack = new();

    /// <summary>Base duration in seconds.</summary>
    public float time { get; } = 0.3f;

    private Tween? panelTween;
    private List<Tween> childTweens = new();

    /// <summary>The panel's running tween, or null (for tests).</summary>
    public Tween? PanelTween => panelTween;

    protected override void OnEnabled() => Popup();

    /// <summary>Pops the panel up again from <see cref="startScale"/>; scenes can bind it to a control.</summary>
    public void ShowPanel() => Popup();

    /// <summary>Shrinks the entries, then the panel, then raises <see cref="callBack"/>; bound to close buttons.</summary>
    public void HidePanel()
    {
        // Closing: what the panel's buttons would do no longer applies.
        TakePresses(false);
        panelTween?.Kill();
        KillAllChildTween();

        float delay = 0f;
        for (int i = childsToGrow.Count - 1; i >= 0; i--)
        {
            ShrinkChild(childsToGrow[i], delay);
            delay += 0.4f * time;
        }

        int n = childsToGrow.Count;
        panelTween = Tweens.Scale(Transform, startScale, time)
            .SetDelay(n * 0.4f * time + 0.6f * time)
            .SetEase(easeTypeShrink)
            .SetUnscaled()
            .OnComplete(callBack.Invoke);
    }

    private void Popup()
    {
        TakePresses(true);
        panelTween?.Kill();
        KillAllChildTween();

        Transform.LocalScale = startScale;
        foreach (var child in childsToGrow)
            if (child.Exists()) child.Transform.LocalScale = Vector3.Zero;

        panelTween = Tweens.Scale(Transform, endScale, time)
            .SetEase(easeTypeGrow)
            .SetUnscaled()
            .OnComplete(GrowChildren);
    }

    private void GrowChildren()
    {
        float delay = 0f;
        foreach (var child in childsToGrow)
        {
            GrowChild(child, delay);
            delay += 0.4f * time;
        }
    }

    private void GrowChild(Entity child, float delay) => ScaleChild(child, Vector3.One, delay, easeTypeGrow);

    private void ShrinkChild(Entity child, float delay) => ScaleChild(child, Vector3.Zero, delay, easeTypeShrink);

    // An entry's tween: to a uniform scale over 0.8 × time on real time, after a delay; kept in childTweens.
    private void ScaleChild(Entity child, Vector3 to, float delay, Ease ease)
    {
        if (!child.Exists()) return;
        childTweens.Add(Tweens.Scale(child.Transform, to, 0.8f * time).SetDelay(delay).SetEase(ease).SetUnscaled());
    }

    // The panel's buttons take presses, or (from the start of a hide until the next pop-up) the pointer passes through.
    private void TakePresses(bool take)
    {
        var group = GetComponent<UiGroup>();
        if (group is null)
        {
            if (take) return;
            group = Entity.AddComponent<UiGroup>();
        }
        group.ReceivesPointer = take;
    }

    private void KillAllChildTween()
    {
        foreach (var t in childTweens) t.Kill();
        childTweens = new List<Tween>();
    }
}
