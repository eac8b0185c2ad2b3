using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Core;

/// <summary>A scene event passing a Sprite.</summary>
public sealed class SpriteEvent : SceneEvent<Sprite?>;
