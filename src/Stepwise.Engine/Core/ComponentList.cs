namespace Stepwise.Engine.Core;

/// <summary>
/// The components that receive one per-frame hook, in the order they came to life. Iterated by index so that
/// additions during a pass are safe; destroyed entries are swept out at the end of the frame.
/// </summary>
internal sealed class ComponentList
{
    private Component[] items = new Component[16];
    private int count;
    private bool holes;

    public int Count => count;

    public Component[] Items => items;

    public void Add(Component c)
    {
        if (count == items.Length)
            Array.Resize(ref items, count * 2);
        items[count++] = c;
    }

    public void MarkRemoved() => holes = true;

    public void Sweep()
    {
        if (!holes)
            return;
        var j = 0;
        for (var i = 0; i < count; i++)
        {
            if (!items[i].destroyed)
                items[j++] = items[i];
        }
        Array.Clear(items, j, count - j);
        count = j;
        holes = false;
    }
}
