namespace Islewatch.Engine.Scenes;

/// <summary>
/// The components that receive one per-frame step. Each component knows its slot, so removal is O(1): the
/// slot is cleared and the holes are closed before the next run, keeping the order. A run only visits the
/// components present when it began, so adding, removing or destroying components during a run is safe.
/// </summary>
internal sealed class ComponentList(Steps step)
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private bool running;

    public int Count => count - holes;

    public void Add(Component component)
    {
        ref var slot = ref SlotOf(component);
        if (slot >= 0) return;
        if (count == items.Length)
        {
            // A list that is not run for a while (physics steps while paused) closes its holes here instead of growing.
            if (holes > 0 && !running) Compact();
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        }
        items[count] = component;
        slot = count++;
    }

    public void Remove(Component component)
    {
        ref var slot = ref SlotOf(component);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
    }

    public void Run()
    {
        if (running) return;
        if (holes > 0) Compact();
        running = true;
        try
        {
            var count = this.count;
            for (var i = 0; i < count; i++)
            {
                var component = items[i];
                if (component is null) continue;
                try
                {
                    switch (step)
                    {
                        case Steps.Update: component.RunUpdate(); break;
                        case Steps.LateUpdate: component.RunLateUpdate(); break;
                        case Steps.FixedUpdate: component.RunFixedUpdate(); break;
                    }
                }
                catch (Exception ex)
                {
                    Lifecycle.Report(ex, component, step.ToString());
                }
            }
        }
        finally
        {
            running = false;
        }
    }

    public void Clear()
    {
        for (var i = 0; i < count; i++)
        {
            if (items[i] is { } component) SlotOf(component) = -1;
            items[i] = null;
        }
        count = 0;
        holes = 0;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var component = items[read];
            if (component is null) continue;
            items[write] = component;
            SlotOf(component) = write;
            write++;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }

    private ref int SlotOf(Component component)
    {
        switch (step)
        {
            case Steps.Update: return ref component.UpdateSlot;
            case Steps.LateUpdate: return ref component.LateSlot;
            default: return ref component.FixedSlot;
        }
    }
}
