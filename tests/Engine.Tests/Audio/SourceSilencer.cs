namespace Velmora.Engine.Tests.Audio;

/// <summary>Ways an audio source leaves the sounding scene.</summary>
public enum SourceSilencer
{
    DisableComponent,
    DeactivateEntity,
    DeactivateParent,
    DestroyEntity,
    DestroyComponent,
}
