using Stepwise.Engine.Core;

namespace Stepwise.Engine.Rendering;

/// <summary>A scene event passing a Sprite.</summary>
public sealed class SpriteEvent : SceneEvent<Sprite?>;
