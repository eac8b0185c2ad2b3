using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Core;

/// <summary>A scene event passing a mesh.</summary>
public sealed class MeshEvent : Stepwise.Engine.Core.SceneEvent<Mesh>;
