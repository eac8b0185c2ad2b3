using System.Numerics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Display;

// The few things the displays ask of interface widgets and audio sources, kept in this one file until the engine's
// widgets are merged: then each lookup below names the widget type (Text, Image, ScrollRect, GridLayoutGroup,
// RectTransform, AudioSource) instead, and nothing else in the displays changes.

/// <summary>A text label.</summary>
internal interface ITextLabel
{
    string Text { get; set; }
}

/// <summary>An image showing a sprite.</summary>
internal interface IImageView
{
    Sprite? Sprite { get; set; }

    /// <summary>Resizes the image to its sprite's own size.</summary>
    void SetNativeSize();
}

/// <summary>A scroll view; a vertical position of 1 shows the top, 0 the bottom.</summary>
internal interface IScrollView
{
    float VerticalNormalizedPosition { get; set; }
}

/// <summary>A grid layout of cells.</summary>
internal interface IGridLayout
{
    Vector2 CellSize { get; }

    Vector2 Spacing { get; }
}

/// <summary>The interface rectangle of an object.</summary>
internal interface IRectArea
{
    /// <summary>Width in interface units.</summary>
    float Width { get; }
}

/// <summary>An audio source's volume, 0 to 1.</summary>
internal interface IVolumeTarget
{
    float Volume { get; set; }
}
