using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Core;

/// <summary>A scene event passing a sprite.</summary>
public sealed class SpriteEvent : Stepwise.Engine.Core.SceneEvent<Sprite>;
