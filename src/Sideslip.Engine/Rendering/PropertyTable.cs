/*
 * Keeps ids and values in two parallel arrays, where only the first Count slots are live. Set
 * overwrites the value of a known id or appends a new one, so ids stay unique and keep insertion
 * order.
 */
namespace Sideslip.Engine.Rendering;

/// <summary>A small id → value table; linear search, no allocation once grown.</summary>
internal sealed class PropertyTable<T>
{
    private int[] ids = new int[4];
    private T[] values = new T[4];

    public int Count { get; private set; }

    /// <summary>
    /// The index must be below Count; later slots may hold leftover ids.
    /// </summary>
    public int IdAt(int i) => ids[i];

    public T ValueAt(int i) => values[i];

    public bool TryGet(int id, out T value)
    {
        for (var i = 0; i < Count; i++)
        {
            if (ids[i] == id)
            {
                value = values[i];
                return true;
            }
        }

        value = default!;
        return false;
    }

    public bool Contains(int id)
    {
        for (var i = 0; i < Count; i++)
        {
            if (ids[i] == id)
            {
                return true;
            }
        }

        return false;
    }

    public void Set(int id, T value)
    {
        for (var i = 0; i < Count; i++)
        {
            if (ids[i] == id)
            {
                values[i] = value;
                return;
            }
        }

        if (Count == ids.Length)
        {
            // Both arrays must grow together, as one index serves both: 4 slots become 8.
            Array.Resize(ref ids, Count * 2);
            Array.Resize(ref values, Count * 2);
        }

        ids[Count] = id;
        values[Count] = value;
        Count++;
    }

    public void Clear()
    {
        // Wiping the values lets go of held references such as textures; old ids can stay because
        // searches stop at Count.
        Array.Clear(values, 0, Count);
        Count = 0;
    }

    public void CopyFrom(PropertyTable<T> other)
    {
        Clear();
        for (var i = 0; i < other.Count; i++)
        {
            Set(other.ids[i], other.values[i]);
        }
    }
}
