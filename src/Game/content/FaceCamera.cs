using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// Keeps its entity turned like the main camera after every frame, so that 3D text on it (readable from −z) faces
/// the camera whichever way its parent turns. Does nothing while there is no main camera. Main thread only.
/// </summary>
public sealed class FaceCamera : Behaviour
{
    protected override void OnFirstFrame() => Face();

    protected override void OnAfterFrame() => Face();

    private void Face()
    {
        var camera = Runtime.Rendering.MainCamera;
        if (camera is not null) Transform.Rotation = camera.Transform.Rotation;
    }
}
