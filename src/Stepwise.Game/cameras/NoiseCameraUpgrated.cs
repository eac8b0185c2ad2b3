using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Cameras;

/// <summary>
/// A smooth camera shake: after <see cref="CameraShake.delay"/>, <see cref="vibration"/> segments over <see cref="CameraShake.duration"/>
/// seconds of game time, each easing the camera's local rotation to a random tilt of the rest rotation, the last
/// one back to rest. Started by scene events; a new shake first puts the camera back to rest.
/// </summary>
public class NoiseCameraUpgrated : CameraShake
{
    /// <summary>Number of shake segments; below 0 a shake ends at once.</summary>
    public int vibration = 5;

    protected override IEnumerator<Wait> Noise(Transform shaken, float height)
    {
        if (vibration < 0)
        {
            Ended();
            yield break;
        }

        if (delay > 0f)
            yield return Wait.ForSeconds(delay);
        var time = Context.Time;
        var s = vibration > 0 ? duration / vibration : 0f;
        startRotation = shaken.LocalRotation;
        var rest = Rotations.ToEuler(startRotation);
        var previous = startRotation;
        for (var i = 0; i < vibration; i++)
        {
            var offset = ShakeOffsets.Draw(Context.Random, minIntensity, maxIntensity);
            var goal = i == vibration - 1 ? startRotation : Rotations.Euler(rest + (height * offset));
            var end = time.Time + s;
            while (end > time.Time)
            {
                var t = s > 0f ? (s - (end - time.Time)) / s : 1f;
                shaken.LocalRotation = Rotations.Lerp(previous, goal, t);
                yield return Wait.NextFrame;
            }

            previous = goal;
        }

        shaken.LocalRotation = startRotation;
        Ended();
    }
}
