namespace Stepwise.Game.Display;

// What the volume displays ask of an audio source, until the engine's audio sources are merged: then the lookup in
// DisplayUserVolumeMusicAudioSource and DisplayUserVolumeSoundAudioSource names AudioSource instead.

/// <summary>An audio source's volume, 0 to 1.</summary>
internal interface IVolumeTarget
{
    float Volume { get; set; }
}
