using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Cameras;

/// <summary>
/// A smooth camera shake: after <see cref="delay"/>, <see cref="vibration"/> segments over <see cref="duration"/>
/// seconds of game time, each easing the camera's local rotation to a random tilt of the rest rotation, the last
/// one back to rest. Started by scene events; a new shake first puts the camera back to rest.
/// </summary>
public class NoiseCameraUpgrated : Component
{
    /// <summary>Seconds waited before shaking.</summary>
    [Min(0)]
    public float delay;

    /// <summary>Seconds of shaking, after the delay.</summary>
    [Min(0)]
    public float duration = 1f;

    /// <summary>Number of shake segments; below 0 a shake ends at once.</summary>
    public int vibration = 5;

    /// <summary>Amplitude factor used by <see cref="StartNoise()"/>.</summary>
    public float height = 1f;

    /// <summary>Lower bounds of the random tilt per Euler axis, degrees.</summary>
    public Vector3 minIntensity;

    /// <summary>Upper bounds of the random tilt per Euler axis, degrees.</summary>
    public Vector3 maxIntensity;

    /// <summary>The shaken object; the main camera's transform when the scene leaves it unset.</summary>
    public Transform? myTransform;

    /// <summary>The rest rotation (local), taken on the first frame and again when a shake begins.</summary>
    public Quaternion startRotation = Quaternion.Identity;

    private Routine? noise;

    /// <summary>True while a shake runs (its delay included).</summary>
    public bool IsShaking => noise is not null;

    /// <summary>Puts the camera back to rest and starts a shake of amplitude <see cref="height"/>.</summary>
    public void StartNoise() => StartNoise(height);

    /// <summary>Puts the camera back to rest and starts a shake of amplitude <paramref name="height"/>.</summary>
    public void StartNoise(float height)
    {
        ResetRoutine();
        if (myTransform is null)
            return;
        var started = StartRoutine(Noise(myTransform, height));
        // A shake that ends within its first step has finished before it could be held.
        noise = started.IsFinished ? null : started;
    }

    /// <summary>Stops the running shake and puts the camera back to its rest rotation.</summary>
    public void ResetRoutine()
    {
        if (noise is null)
            return;
        StopRoutine(noise);
        noise = null;
        if (myTransform is not null)
            myTransform.LocalRotation = startRotation;
    }

    protected override void Awake()
    {
        myTransform ??= Camera.Main(Context)?.Transform;
        if (myTransform is null)
            Log.Warning($"NoiseCameraUpgrated on '{Name}' finds no main camera; it does not shake.", this);
    }

    protected override void Start()
    {
        if (myTransform is not null)
            startRotation = myTransform.LocalRotation;
    }

    protected override void OnDisable() => ResetRoutine();

    private IEnumerator<Wait> Noise(Transform shaken, float h)
    {
        if (vibration < 0)
        {
            noise = null;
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
            var goal = i == vibration - 1 ? startRotation : Rotations.Euler(rest + (h * offset));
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
        noise = null;
    }
}
