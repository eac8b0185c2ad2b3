using System.Numerics;

namespace Stepwise.Desktop.Interface;

/// <summary>One piece of a drawn sprite: its corners in pixels (top left origin, y down) and the texture's uvs at them.</summary>
internal readonly record struct SpriteQuad(Vector2 TopLeft, Vector2 BottomRight, Vector2 UvTopLeft, Vector2 UvBottomRight);
