/*
 * Checks camera shakes and confetti under the ReducedMotion setting of the Settings asset, in a
 * GameWorld whose frames last 0.1 s. The constructor writes the asset's file, and Reduce then
 * loads that asset by name and sets its flag. Both tests try the reduced case first and then the
 * same object with the setting off, so the second half proves that the effect does run when
 * allowed.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;
using Stepwise.Game.App;
using Stepwise.Game.Cameras;
using Stepwise.Game.Data;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.App;

/// <summary>What the player's reduced motion turns off or shortens, against the same effects with it off.</summary>
public class ReducedMotionTests : IDisposable
{
    private readonly GameWorld world = new(frameTime: 0.1f);

    public ReducedMotionTests() => world.File("assets/Settings.yaml", "type: Settings\n");

    public void Dispose() => world.Dispose();

    private void Reduce(bool on) => world.Asset<Settings>(Settings.AssetName).ReducedMotion = on;

    /// <summary>
    /// Each shake lasts 1 s, well past the three frames (0.3 s) stepped after StartNoise, so one
    /// that started still reports IsShaking when it is checked.
    /// </summary>
    public static TheoryData<CameraShake> Shakes() => new()
    {
        new NoiseCameraUpgrated { duration = 1f, vibration = 5, minIntensity = new Vector3(2f, 0f, 0f), maxIntensity = new Vector3(2f, 0f, 0f) },
        new NoiseCamera { duration = 1f, minIntensity = new Vector3(2f, 0f, 0f), maxIntensity = new Vector3(2f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Shakes))]
    public void No_camera_shake_starts_while_motion_is_reduced(CameraShake shake)
    {
        var camera = world.Engine.CreateObject("Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        camera.AddComponent(shake);
        world.Step();
        var rest = camera.Transform.LocalRotation;

        Reduce(true);
        shake.StartNoise();
        world.Step(3);
        Assert.False(shake.IsShaking);
        Assert.Equal(0f, Rotations.Angle(rest, camera.Transform.LocalRotation), 3);

        Reduce(false);
        shake.StartNoise();
        world.Step(3);
        Assert.True(shake.IsShaking);
    }

    [Fact]
    public void A_celebration_throws_fewer_pieces_for_half_as_long()
    {
        var confetti = new ConfettiBurst { count = 12, duration = 1f };
        var holder = InterfaceObjects.Create("Confetti");
        holder.AddComponent(confetti);
        // Inactive through the load, so that the setting is in place before activation sets off
        // the first burst.
        holder.SetActive(false);
        world.Load("level", holder);
        Reduce(true);

        holder.SetActive(true);
        world.Step();
        Assert.Equal(3, Thrown(holder));
        // Six frames, 0.6 s, have now passed: more than half of the 1 s duration but less than all
        // of it, so the same wait finds the full burst below still playing.
        world.Step(5);
        Assert.False(confetti.IsPlaying);

        Reduce(false);
        confetti.Burst();
        world.Step();
        Assert.Equal(12, Thrown(holder));
        world.Step(5);
        Assert.True(confetti.IsPlaying);
    }

    /// <summary>
    /// Counts active children, so pieces that are present but switched off do not add to a burst.
    /// </summary>
    private static int Thrown(SceneObject holder)
    {
        var count = 0;
        for (var i = 0; i < holder.Transform.ChildCount; i++)
            count += holder.Transform.GetChild(i).SceneObject.ActiveSelf ? 1 : 0;
        return count;
    }
}
