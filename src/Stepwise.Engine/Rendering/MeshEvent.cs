using Stepwise.Engine.Core;

namespace Stepwise.Engine.Rendering;

/// <summary>A scene event passing a Mesh.</summary>
public sealed class MeshEvent : SceneEvent<Mesh?>;
