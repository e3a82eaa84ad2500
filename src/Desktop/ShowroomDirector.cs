/*
 * Counts its own frames and spawns whichever effects are set at fixed points of a repeating
 * 90-frame cycle, at positions chosen by close.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>Sets off the effects in the showroom scenes at fixed frames, so a screenshot catches them in flight.</summary>
internal sealed class ShowroomDirector : Behaviour
{
    public Entity? hit;
    public Entity? death;
    public Entity? unlock;
    public Entity? readyGo;
    public Entity? transition;
    public bool close;
    public Torvane.Zt_Car? hurt;

    private int frame;

    protected override void OnFrame()
    {
        // Incremented before the tests, so the first call sees 1 and readyGo can spawn at once,
        // then again at 91.
        frame++;
        // Tested without the modulo, so it runs once rather than every cycle; a healthMax of 100
        // passes -35.
        if (frame == 5 && hurt is not null) hurt.ChangeHealth(-0.35f * hurt.healthMax);
        if (frame % 90 == 1 && readyGo is not null && !close) Instantiate(readyGo);
        if (frame % 90 == 20 && death is not null)
            Instantiate(death, close ? new Vector3(3f, 0f, 6f) : new Vector3(3f, 0f, 9f), Quaternion.Identity);
        if (frame % 90 == 24 && hit is not null)
            Instantiate(hit, close ? new Vector3(-1.3f, 0f, -0.8f) : new Vector3(-3.6f, 0f, 5f), Quaternion.Identity);
        if (frame % 90 == 18 && unlock is not null)
            Instantiate(unlock, close ? new Vector3(1.5f, 0f, 0.5f) : new Vector3(-2f, 0f, 8f), Quaternion.Identity);
    }
}
