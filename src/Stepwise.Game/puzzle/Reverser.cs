using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// A reverser tile: gives the run executor the direction whose axis it flips, and scrolls its tile's texture so the
/// tile reads as moving (the U offset falls by one per second of game time).
/// </summary>
public class Reverser : Component
{
    /// <summary>The direction handed to the run executor; only its axis matters.</summary>
    public Direction reversedDirection;

    /// <summary>The tile's renderer, whose own material instance scrolls.</summary>
    public MeshRenderer? meshRenderer;

    private Material? mat;

    /// <summary>The direction handed to the run executor.</summary>
    public Direction ReversedDirection => reversedDirection;

    protected override void Awake()
    {
        mat = meshRenderer?.Material;
        if (mat is null)
            return;
        var scale = Transform.LocalScale;
        mat.MainTextureScale = new Vector2(scale.X, scale.Y);
    }

    protected override void Update() => mat?.MainTextureOffset = new Vector2(-Context.Time.Time, 0f);
}
