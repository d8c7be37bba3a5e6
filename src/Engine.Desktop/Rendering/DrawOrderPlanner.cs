namespace OrbGame.Engine.Desktop.Rendering;

/// <summary>
/// Reorders draw commands so that commands sharing a batch key (texture, sampling, clip) can go
/// out in one draw call, without changing what the picture looks like. A command gets a depth: the
/// smallest one at or above every earlier command whose bounds it overlaps, one more when that
/// command has another key. Commands are then drawn by depth, grouped by key within a depth, in
/// their original order within a group. Overlapping commands of different keys therefore keep
/// their order, and overlapping ones of the same key keep theirs inside one group.
/// <para>Only the last <see cref="Lookback"/> commands are compared one by one; anything older is
/// assumed to overlap, which is always safe. Allocation-free once its buffers have grown.</para>
/// </summary>
internal sealed class DrawOrderPlanner
{
    public const int Lookback = 512;

    private Entry[] _entries = new Entry[256];
    private long[] _sortKeys = new long[256];
    private int[] _order = new int[256];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>Adds a command with its batch key (a small id, 0..65535) and pixel bounds.</summary>
    public void Add(int key, float minX, float minY, float maxX, float maxY)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
            Array.Resize(ref _sortKeys, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }

        _entries[_count++] = new Entry(key, minX, minY, maxX, maxY);
    }

    /// <summary>The command indices in the order to draw them (valid until the next change).</summary>
    public ReadOnlySpan<int> Plan()
    {
        var n = _count;
        var deepest = 0;
        var floor = 0; // depth every command must reach because of commands beyond the lookback
        for (var i = 0; i < n; i++)
        {
            ref var e = ref _entries[i];
            var old = i - Lookback - 1;
            if (old >= 0) floor = Math.Max(floor, _entries[old].Depth + 1);
            var depth = floor;
            var start = Math.Max(0, i - Lookback);
            for (var j = start; j < i; j++)
            {
                ref var p = ref _entries[j];
                if (p.MaxX <= e.MinX || p.MinX >= e.MaxX || p.MaxY <= e.MinY || p.MinY >= e.MaxY) continue;
                var needed = p.Key == e.Key ? p.Depth : p.Depth + 1;
                if (needed > depth) depth = needed;
            }

            e.Depth = depth;
            deepest = Math.Max(deepest, depth);
            _sortKeys[i] = ((long)Math.Min(depth, 0x7FFF) << 48) | ((long)(e.Key & 0xFFFF) << 32) | (uint)i;
        }

        if (deepest > 0x7FFF)
        {
            // Too deep to encode: keep the submitted order, which is always right.
            for (var i = 0; i < n; i++) _order[i] = i;
            return _order.AsSpan(0, n);
        }

        Array.Sort(_sortKeys, 0, n);
        for (var i = 0; i < n; i++) _order[i] = (int)(_sortKeys[i] & 0xFFFFFFFF);
        return _order.AsSpan(0, n);
    }

    private struct Entry(int key, float minX, float minY, float maxX, float maxY)
    {
        public readonly int Key = key;
        public readonly float MinX = minX;
        public readonly float MinY = minY;
        public readonly float MaxX = maxX;
        public readonly float MaxY = maxY;
        public int Depth;
    }
}
