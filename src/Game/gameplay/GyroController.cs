using Torvane;
using Velmora.Engine;

/// <summary>
/// Steers with the phone's gyroscope: while the device turns about its y axis faster than
/// <see cref="tiltThreshold"/> radians per second it holds right (positive) or left (negative) on the round
/// controller, so the car turns while the phone is being rotated, not while it is held tilted. On its first frame it
/// switches the gyroscope on, or, on a device without one, logs an error and disables itself. Back inside the dead
/// zone it releases only the directions it set itself, so a held arrow button stays held. Main thread only.
/// </summary>
public class GyroController : Behaviour
{
    /// <summary>The round controller whose setters it calls. Must be set.</summary>
    public Zt_GameController? controller;

    /// <summary>Dead zone of the rotation rate, radians per second, on both sides of 0 (the bounds included).</summary>
    public float tiltThreshold = 0.2f;

    // The directions this component holds on the controller, and so may release.
    private bool _holdsRight;
    private bool _holdsLeft;

    protected override void OnFirstFrame()
    {
        if (Input.GyroscopeSupported)
        {
            Input.GyroscopeEnabled = true;
            return;
        }
        Log.Error("Gyroscope not supported on this device!");
        Enabled = false;
    }

    protected override void OnFrame()
    {
        if (!controller.Exists()) return;
        float rate = Input.GyroscopeRotationRate.Y;
        if (rate > tiltThreshold)
        {
            controller.onRightBtnDown();
            _holdsRight = true;
        }
        else if (rate < -tiltThreshold)
        {
            controller.onLeftBtnDown();
            _holdsLeft = true;
        }
        else
        {
            if (_holdsRight) controller.onRightBtnUp();
            if (_holdsLeft) controller.onLeftBtnUp();
            _holdsRight = _holdsLeft = false;
        }
    }
}
