using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Cameras;

/// <summary>
/// The older camera shake: every frame until <see cref="CameraShake.duration"/> seconds after it was started (the delay counts
/// against it), the camera's local rotation jumps to a fresh random tilt of the rest rotation; then it is put back.
/// </summary>
public class NoiseCamera : CameraShake
{
    protected override IEnumerator<Wait> Noise(Transform shaken, float height)
    {
        var time = Context.Time;
        startRotation = shaken.LocalRotation;
        var end = time.Time + duration;
        if (delay > 0f)
            yield return Wait.ForSeconds(delay);
        var rest = Rotations.ToEuler(startRotation);
        while (time.Time < end)
        {
            var offset = ShakeOffsets.Draw(Context.Random, minIntensity, maxIntensity);
            shaken.LocalRotation = Rotations.Euler(rest + (height * offset));
            yield return Wait.NextFrame;
        }

        shaken.LocalRotation = startRotation;
        Ended();
    }
}
