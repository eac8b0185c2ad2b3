using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Game.Display;

namespace Stepwise.Game.Tests.Fixtures;

/// <summary>A grid layout over a rectangle of a given width.</summary>
public sealed class Grid : Component, IGridLayout, IRectArea
{
    public float width = 400f;
    public Vector2 cellSize = new(90f, 90f);
    public Vector2 spacing = new(10f, 10f);

    public Vector2 CellSize => cellSize;

    public Vector2 Spacing => spacing;

    public float Width => width;
}
