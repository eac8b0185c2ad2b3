using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Display;

namespace Stepwise.Game.Tests.Fixtures;

/// <summary>An image that remembers its sprite and whether it was sized to it.</summary>
public sealed class Picture : Component, IImageView
{
    [NonSerialized]
    public Sprite? sprite;

    [NonSerialized]
    public bool nativeSize;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public void SetNativeSize() => nativeSize = sprite is not null;
}
