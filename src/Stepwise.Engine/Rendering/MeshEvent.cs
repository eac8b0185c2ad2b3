using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Core;

/// <summary>A scene event passing a Mesh.</summary>
public sealed class MeshEvent : SceneEvent<Mesh?>;
