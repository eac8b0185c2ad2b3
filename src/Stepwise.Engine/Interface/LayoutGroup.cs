using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Interface;

/// <summary>
/// Places the active children of its object (those with a rect transform) and, with <see cref="fitToContent"/>,
/// sizes its own rectangle to them. The interface system lays out every enabled group in the late-frame pass of each
/// frame, children's groups before their parents'; placed children are tied to the group's top-left corner.
/// </summary>
[ComponentKind]
public abstract class LayoutGroup : Component
{
    /// <summary>Space kept free inside the edges, in canvas units.</summary>
    public Padding padding;

    /// <summary>Where the block of children sits when it is smaller than the space inside the padding.</summary>
    public Alignment childAlignment = Alignment.UpperLeft;

    /// <summary>Which sides of the group are sized to the children.</summary>
    public ContentFit fitToContent = ContentFit.None;

    private readonly List<RectTransform> children = [];

    /// <summary>Lays the children out now.</summary>
    public void LayoutNow()
    {
        if (Transform is not RectTransform self)
            return;
        children.Clear();
        for (var i = 0; i < self.ChildCount; i++)
        {
            if (self.GetChild(i) is RectTransform child && child.SceneObject.ActiveSelf)
                children.Add(child);
        }
        Arrange(self, children);
    }

    /// <summary>Sizes and places <paramref name="items"/> in <paramref name="self"/>.</summary>
    internal abstract void Arrange(RectTransform self, List<RectTransform> items);

    /// <summary>Sizes the group's rectangle to <paramref name="required"/> on the sides <see cref="fitToContent"/> names.</summary>
    internal void Fit(RectTransform self, Vector2 required)
    {
        if (fitToContent is ContentFit.Width or ContentFit.Both)
            self.SetSizeWithCurrentAnchors(Axis.Horizontal, required.X);
        if (fitToContent is ContentFit.Height or ContentFit.Both)
            self.SetSizeWithCurrentAnchors(Axis.Vertical, required.Y);
    }

    /// <summary>The alignment as fractions of the free space: x from the left, y from the top.</summary>
    internal static Vector2 AlignmentFactors(Alignment alignment) => new((int)alignment % 3 * 0.5f, (int)alignment / 3 * 0.5f);
}
