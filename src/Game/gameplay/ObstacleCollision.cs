using Velmora.Engine;

/// <summary>
/// A roadside prop with a solid collider (a traffic cone, a barrel): it hides itself (its object is deactivated, not
/// destroyed) 60 s of scaled time after its first frame. Each collision of the player's car with it adds another
/// <c>"Hide"</c> 60 s later; the earlier ones stay pending, so a touch only matters if the prop has been shown again
/// in between. The countdowns stand still while the time scale is 0. Main thread only.
/// </summary>
public class ObstacleCollision : Behaviour
{
    /// <summary>Seconds of scaled time after which a prop hides itself.</summary>
    public const float HideDelay = 60f;

    protected override void OnFirstFrame()
    {
        // 1.
        Invoke("Hide", HideDelay);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // 2. The body's object is the car for a collider on one of its children.
        var other = collision.Body is { } body ? body.Entity : collision.Entity;
        if (other.CompareTag("Player")) Invoke("Hide", HideDelay);
    }

    /// <summary>3. Deactivates the prop's object; run by name through the delayed invocations.</summary>
    public void Hide()
    {
        Entity.SetActive(false);
    }
}
