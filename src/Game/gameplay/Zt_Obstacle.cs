using Velmora.Engine;

namespace Torvane;

/// <summary>
/// An obstacle with a trigger volume: every car that drives into it loses <see cref="damage"/> health, may get a
/// random heading jolt, shows effects, and the obstacle may remove itself. Runs on the main thread from the
/// physics step's trigger-enter hook, once per entry.
/// </summary>
public class Zt_Obstacle : Behaviour
{
    public bool shouldChangeDirection = false;
    public float damage = 1f;
    public Transform? hitEffect;
    public bool removeOnHit = false;
    public float randomRotation = 360f;

    protected override void OnFirstFrame()
    {
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // 1. Only cars are hurt.
        var car = other.Entity.GetComponent<Zt_Car>();
        if (car is null) return;

        // 2.
        car.ChangeHealth(-damage);

        // 3. A random jolt of the heading.
        if (shouldChangeDirection)
            car.Rotate(Runtime.Random.Range(-20, 20));

        // 4. The car's own hit effect, when it survives the next hit too.
        if (car.health - damage > 0f && car.hitEffect is not null)
            Instantiate(car.hitEffect.Entity, Transform.Position, Transform.Rotation);

        // 5.
        if (hitEffect is not null)
            Instantiate(hitEffect.Entity, Transform.Position, Transform.Rotation);

        // 6.
        if (removeOnHit)
            Destroy(Entity);
    }

    /// <summary>Clears the emission colour of the obstacle's own mesh renderer.</summary>
    public void ResetColor()
    {
        var renderer = GetComponent<MeshRenderer>();
        renderer?.Material.SetColor(Material.EmissionColorProperty, new Color(0f, 0f, 0f, 1f));
    }
}
