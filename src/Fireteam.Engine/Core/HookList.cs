/*
 * An unordered-lookup-free list: each behaviour stores its own index in its slots, reached through
 * the two delegates, so adding and removing need no search. Remove only blanks the entry, and
 * Compact must run between walks to close the gaps.
 */
namespace Fireteam.Engine;

/// <summary>
/// Behaviours that receive one per-frame hook. Removal leaves a hole that is closed after the
/// phase, so the list never changes shape while it is walked.
/// </summary>
internal sealed class HookList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count, _holes;
    private readonly Func<Behaviour, HookSlots, int> _get;
    private readonly Action<HookSlots, int> _set;

    public HookList(Func<Behaviour, HookSlots, int> get, Action<HookSlots, int> set)
    {
        _get = get;
        _set = set;
    }

    /// <summary>
    /// Counts holes as well, so a walker must expect null from the indexer.
    /// </summary>
    public int Count => _count;
    public Behaviour? this[int i] => _items[i];

    public void Add(Behaviour b)
    {
        // A slot of 0 or more means already listed, which makes a second Add harmless.
        if (_get(b, b.slots) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count] = b;
        _set(b.slots, _count);
        _count++;
    }

    public void Remove(Behaviour b)
    {
        int i = _get(b, b.slots);
        if (i < 0) return;
        _items[i] = null;
        _set(b.slots, -1);
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            Behaviour? b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            // Survivors keep their order and learn their new index: [A, null, C] becomes [A, C]
            // and C's slot goes from 2 to 1.
            _set(b.slots, w);
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        // Slots must be reset too, or a later Add would take the behaviour for listed and skip it.
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } b) _set(b.slots, -1);
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }
}
