namespace OrbGame.Engine.Core;

/// <summary>
/// An ordered set of components that is safe to change while it is being walked: removal leaves
/// a hole that is closed after the walk; additions are walked in the same pass. Order is the
/// order of addition, so updates run in a repeatable order. Walking allocates nothing.
/// </summary>
internal sealed class ComponentSlots
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _walking;
    private readonly bool _lateSlots;

    public ComponentSlots(bool lateSlots) => _lateSlots = lateSlots;

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (GetSlot(c) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = c;
        SetSlot(c, _count);
        _count++;
    }

    public void Remove(Component c)
    {
        var slot = GetSlot(c);
        if (slot < 0) return;
        _items[slot] = null;
        SetSlot(c, -1);
        _holes++;
        if (_walking == 0) Compact();
    }

    /// <summary>Calls <paramref name="action"/> for every component present when reached.</summary>
    public void Walk(Action<Component> action)
    {
        _walking++;
        try
        {
            for (var i = 0; i < _count; i++)
            {
                var c = _items[i];
                if (c is not null) action(c);
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0 && _holes > 0) Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var c = _items[read];
            if (c is null) continue;
            _items[write] = c;
            SetSlot(c, write);
            write++;
        }

        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    private int GetSlot(Component c) => _lateSlots ? c.LateUpdateSlot : c.UpdateSlot;

    private void SetSlot(Component c, int slot)
    {
        if (_lateSlots) c.LateUpdateSlot = slot;
        else c.UpdateSlot = slot;
    }
}
