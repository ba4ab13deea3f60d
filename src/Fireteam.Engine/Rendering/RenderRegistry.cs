namespace Fireteam.Engine;

/// <summary>A list that removes by swapping with the last item, using the slot the item remembers.</summary>
internal sealed class SlotList<T> where T : class
{
    private T[] _items = new T[64];
    private readonly Func<T, int> _getSlot;
    private readonly Action<T, int> _setSlot;

    public SlotList(Func<T, int> getSlot, Action<T, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count { get; private set; }
    public T this[int i] => _items[i];

    public void Add(T item)
    {
        if (_getSlot(item) >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = item;
        _setSlot(item, Count);
        Count++;
    }

    public void Remove(T item)
    {
        int i = _getSlot(item);
        if (i < 0 || i >= Count || !ReferenceEquals(_items[i], item)) return;
        Count--;
        T last = _items[Count];
        _items[i] = last;
        _setSlot(last, i);
        _items[Count] = null!;
        _setSlot(item, -1);
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++) _setSlot(_items[i], -1);
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}

/// <summary>
/// The enabled renderers, cameras, lights and effects, kept as they enable and disable so drawing
/// never walks the scene tree.
/// </summary>
internal static class RenderRegistry
{
    public static readonly SlotList<MeshRenderer> Meshes = new(static r => r.slot, static (r, i) => r.slot = i);
    public static readonly SlotList<Light> Lights = new(static l => l.slot, static (l, i) => l.slot = i);
    public static readonly SlotList<LineRenderer> Lines = new(static l => l.slot, static (l, i) => l.slot = i);
    public static readonly SlotList<ParticleBurst> Bursts = new(static b => b.slot, static (b, i) => b.slot = i);
    public static readonly SlotList<Decal> Decals = new(static d => d.slot, static (d, i) => d.slot = i);
    /// <summary>Cameras in the order they were enabled (the first one may be the main camera).</summary>
    public static readonly List<Camera> Cameras = new();

    static RenderRegistry()
    {
        World.AfterReset += Clear;
    }

    /// <summary>Touching the class subscribes it to world resets.</summary>
    public static void EnsureInitialised() { }

    public static void Clear()
    {
        Meshes.Clear();
        Lights.Clear();
        Lines.Clear();
        Bursts.Clear();
        Decals.Clear();
        Cameras.Clear();
    }
}
