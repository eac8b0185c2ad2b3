namespace Stepwise.Engine.Core;

/// <summary>
/// The running components that receive one per-frame hook, in the order they started running. A component leaving
/// the running state leaves a hole (skipped by a pass under way); holes are swept out at the end of the frame.
/// Iterated by index, so additions during a pass are safe (they first run in the next pass).
/// </summary>
internal sealed class ComponentList(ComponentHooks hook)
{
    private Component?[] items = new Component?[16];
    private int count;
    private bool holes;

    public int Count => count;

    public Component?[] Items => items;

    public void Add(Component c)
    {
        if (count == items.Length)
            Array.Resize(ref items, count * 2);
        SlotOf(c) = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        ref var slot = ref SlotOf(c);
        if (slot < 0)
            return;
        items[slot] = null;
        slot = -1;
        holes = true;
    }

    public void Sweep()
    {
        if (!holes)
            return;
        var j = 0;
        for (var i = 0; i < count; i++)
        {
            if (items[i] is { } c)
            {
                SlotOf(c) = j;
                items[j++] = c;
            }
        }
        Array.Clear(items, j, count - j);
        count = j;
        holes = false;
    }

    private ref int SlotOf(Component c)
    {
        switch (hook)
        {
            case ComponentHooks.Update:
                return ref c.updateSlot;
            case ComponentHooks.FixedUpdate:
                return ref c.fixedSlot;
            default:
                return ref c.lateSlot;
        }
    }
}
