using System.Numerics;

namespace Stepwise.Engine.Core;

/// <summary>A scene event passing a Vector3.</summary>
public sealed class Vector3Event : SceneEvent<Vector3>;
