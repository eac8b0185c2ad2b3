namespace Stepwise.Engine.Interface;

/// <summary>Which sides of a layout group's own rectangle are sized to hold its children (scroll content).</summary>
public enum ContentFit
{
    None = 0,
    Width = 1,
    Height = 2,
    Both = 3,
}
