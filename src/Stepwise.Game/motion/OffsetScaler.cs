using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Motion;

/// <summary>
/// Scrolls the main texture of its renderer's shared material: each axis with a speed is set to speed × game
/// time (absolute, not accumulated); an axis of speed 0 stays where it is. Every object that shares the material
/// scrolls with it.
/// </summary>
public sealed class OffsetScaler : Component
{
    /// <summary>Texture units per second on each axis.</summary>
    public Vector2 speed;

    private Renderer? renderer;

#pragma warning disable IDE1006 // The operations' names are the ones scene bindings use.
    public void speedX(float x) => speed.X = x;

    public void speedY(float y) => speed.Y = y;
#pragma warning restore IDE1006

    protected override void Start()
    {
        renderer = GetComponent<Renderer>();
        if (renderer?.sharedMaterial is null)
            Log.Warning("OffsetScaler has no renderer with a shared material on its object; nothing scrolls.", this);
    }

    protected override void Update()
    {
        if (renderer?.sharedMaterial is not { } material)
            return;
        var t = Context.Time.Time;
        var offset = material.MainTextureOffset;
        var next = new Vector2(speed.X != 0f ? speed.X * t : offset.X, speed.Y != 0f ? speed.Y * t : offset.Y);
        if (next != offset)
            material.MainTextureOffset = next;
    }
}
