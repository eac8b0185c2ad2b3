using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Interface;

/// <summary>A scene event passing a two-dimensional vector.</summary>
public sealed class Vector2Event : SceneEvent<Vector2>;
