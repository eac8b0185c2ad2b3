using Stepwise.Engine.Core;

namespace Stepwise.Engine.Interface;

/// <summary>
/// Clips the graphics below this object to its rectangle, for drawing and for the pointer alike (the viewport of a
/// <see cref="ScrollRect"/> carries one). Nested masks clip to their intersection.
/// </summary>
[ComponentKind]
public sealed class RectMask : Component;
