namespace Felt.Engine.Scene;

/// <summary>
/// One object per type, reached by an index fixed per type: a read is an array index, no lookup and no lock, so any
/// thread may read. Writes take a lock and publish a complete array.
/// </summary>
internal sealed class TypedSlots
{
    private static int s_slotCount;

    private readonly Lock _gate = new();
    private object?[] _slots = new object?[32];

    /// <summary>The object of the type, or null.</summary>
    public T? Find<T>() where T : class
    {
        int index = Slot<T>.Index;
        object?[] slots = Volatile.Read(ref _slots);
        return index < slots.Length ? slots[index] as T : null;
    }

    /// <summary>The object of the type, made on first use.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        if (Find<T>() is { } found) return found;
        lock (_gate)
        {
            if (Find<T>() is { } made) return made;
            var created = new T();
            Store(Slot<T>.Index, created);
            return created;
        }
    }

    /// <summary>Sets (or with null removes) the object of the type; returns whether there was one.</summary>
    public bool Set<T>(T? value) where T : class
    {
        lock (_gate)
        {
            bool had = Find<T>() is not null;
            Store(Slot<T>.Index, value);
            return had;
        }
    }

    // Called under the gate. Readers on other threads see either the old array or the new one, both complete.
    private void Store(int index, object? value)
    {
        object?[] slots = _slots;
        if (index >= slots.Length)
        {
            if (value is null) return;
            var grown = new object?[Math.Max(index + 1, slots.Length * 2)];
            Array.Copy(slots, grown, slots.Length);
            grown[index] = value;
            Volatile.Write(ref _slots, grown);
            return;
        }
        Volatile.Write(ref slots[index], value);
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_slotCount) - 1;
    }
}
