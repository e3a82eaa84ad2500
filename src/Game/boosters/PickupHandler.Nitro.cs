using Velmora.Engine;
using Velmora.Game;

// The nitro: press and release of the nitro button, and the gauge (the button's fill amount) drained while it is
// held and refilled slowly otherwise, each frame.
public partial class PickupHandler
{
    // ------------------------------------------------------------------ nitro

    /// <summary>The nitro button pressed: the car runs 10 faster, the sound plays and the flames show.</summary>
    public void NosPointerDown()
    {
        GameServices.GameAnalytics.DesignEvent("gameplay:nos:tap");
        // Before the round-start binding there is no car to speed up.
        if (!carController.Exists()) return;
        carController.speed += 10f;
        if (nos.Exists()) nos.Play();
        if (NosPlayer.instance.Exists()) NosPlayer.instance.PlayNos();
        isDown = true;
    }

    /// <summary>The nitro button released (or the gauge ran dry): back to the speed taken at binding.</summary>
    public void NosPointerUp()
    {
        // Before the round-start binding there is nothing to release; once the bound car is gone the sound and the
        // flames still stop.
        if (carController is null) return;
        if (carController.Exists()) carController.speed = defaultSpeed;
        if (nos.Exists()) nos.Stop();
        if (NosPlayer.instance.Exists()) NosPlayer.instance.StopNos();
        isDown = false;
    }

    protected override void OnFrame()
    {
        if (!nosBtn.Exists()) return;
        // A nitro held when the car died ends with the car.
        if (nosBtn.FillAmount < 0.1f || (isDown && carController is not null && !carController.Exists())) NosPointerUp();
        float dt = Clock.DeltaTime;
        float w = waitTime;
        float fill = isDown ? nosBtn.FillAmount - dt * (0.5f / w) : nosBtn.FillAmount + dt * (1f / w) / 20f;
        nosBtn.FillAmount = Math.Clamp(fill, 0f, 1f);
    }
}
