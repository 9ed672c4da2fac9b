namespace Engine;

/// <summary>The meshes one frame draws, farthest first (stable for equal depth). Reused across frames.</summary>
public sealed class DrawList
{
    private MeshRenderer[] _items = new MeshRenderer[256];
    private float[] _depth = new float[256];
    private int[] _order = new int[256];
    private int _count;

    public int Count => _count;
    public MeshRenderer this[int i] => _items[_order[i]];

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    public void Add(MeshRenderer r)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _depth, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        _depth[_count] = r.SortDepth;
        _order[_count] = _count;
        _items[_count++] = r;
    }

    /// <summary>Insertion sort: stable, allocation-free and quick on the nearly sorted lists frames produce.</summary>
    public void Sort()
    {
        for (int i = 1; i < _count; i++)
        {
            int cur = _order[i];
            float d = _depth[cur];
            int j = i - 1;
            while (j >= 0 && _depth[_order[j]] < d)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = cur;
        }
    }
}
