namespace Velmora.Engine;

/// <summary>Which of the per-frame and contact hooks a behaviour type overrides.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    AfterFrame = 2,
    Overlay = 4,
    Trigger = 8,
    Collision = 16,
    AppPause = 32,
}
