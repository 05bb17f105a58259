namespace Islewatch.Engine.Scenes;

/// <summary>
/// The components that receive one per-frame step. Each component knows its slot, so removal is O(1): the
/// slot is cleared and the holes are closed before the next run, keeping the order. A run only visits the
/// components present when it began, so adding, removing or destroying components during a run is safe.
/// </summary>
internal sealed class ComponentList(Steps step)
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private bool _running;

    public int Count => _count - _holes;

    public void Add(Component component)
    {
        ref var slot = ref SlotOf(component);
        if (slot >= 0) return;
        if (_count == _items.Length)
        {
            // A list that is not run for a while (physics steps while paused) closes its holes here instead of growing.
            if (_holes > 0 && !_running) Compact();
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }
        _items[_count] = component;
        slot = _count++;
    }

    public void Remove(Component component)
    {
        ref var slot = ref SlotOf(component);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void Run()
    {
        if (_running) return;
        if (_holes > 0) Compact();
        _running = true;
        try
        {
            var count = _count;
            for (var i = 0; i < count; i++)
            {
                var component = _items[i];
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
            _running = false;
        }
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i] is { } component) SlotOf(component) = -1;
            _items[i] = null;
        }
        _count = 0;
        _holes = 0;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var component = _items[read];
            if (component is null) continue;
            _items[write] = component;
            SlotOf(component) = write;
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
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
