namespace Velmora.Services.Tests.Store;

/// <summary>Stands for the game beneath the sheet: counts the frames in which it saw a press of Submit or of the pointer.</summary>
public sealed class GameInputProbe : Behaviour
{
    public int Presses { get; private set; }

    protected override void OnFrame()
    {
        if (Runtime.Input.GetButtonDown("Submit") || Runtime.Input.PointerDown) Presses++;
    }
}
