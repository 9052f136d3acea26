using System.Collections.Concurrent;

namespace Zentoro.Server.Storage;

/// <summary>
/// A concurrent map that takes new keys only while it holds fewer than its capacity; keys it holds are always updated.
/// Its size is counted beside it: <see cref="ConcurrentDictionary{TKey, TValue}.Count"/> takes every one of the
/// dictionary's locks, whose number grows with the dictionary (to 1,024), and cost a read path about 15 µs a call once
/// the map held a few hundred thousand keys. The count may pass the capacity by the adds that race at the limit.
/// </summary>
internal sealed class BoundedMap<TKey, TValue>(int p_capacity, IEqualityComparer<TKey>? p_comparer = null)
    where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, TValue> m_entries = new(p_comparer);
    private readonly int m_capacity = p_capacity;
    private int m_count;

    /// <summary>The keys held (as counted beside the map).</summary>
    public int Count => Volatile.Read(ref m_count);

    public bool TryGetValue(TKey p_key, out TValue p_value) => m_entries.TryGetValue(p_key, out p_value!);

    /// <summary>Sets the key's value: a key held is updated; a new key is taken only below the capacity.</summary>
    /// <returns>Whether the map now holds the value.</returns>
    public bool Set(TKey p_key, TValue p_value)
    {
        // An update never puts back a key that another thread removed meanwhile: that key would be held but not counted.
        while (true)
        {
            if (m_entries.TryGetValue(p_key, out var held))
            {
                if (m_entries.TryUpdate(p_key, p_value, held))
                {
                    return true;
                }
                continue;
            }
            if (Volatile.Read(ref m_count) >= m_capacity)
            {
                return false;
            }
            if (m_entries.TryAdd(p_key, p_value))
            {
                Interlocked.Increment(ref m_count);
                return true;
            }
        }
    }

    /// <summary>Takes the key only when it is new and there is room; a value held stays.</summary>
    public void TryAdd(TKey p_key, TValue p_value)
    {
        if (Volatile.Read(ref m_count) < m_capacity && m_entries.TryAdd(p_key, p_value))
        {
            Interlocked.Increment(ref m_count);
        }
    }

    public void Remove(TKey p_key)
    {
        if (m_entries.TryRemove(p_key, out _))
        {
            Interlocked.Decrement(ref m_count);
        }
    }

    public void Clear()
    {
        // Keys added while this runs may be counted out; the count stays a bound, not a census.
        m_entries.Clear();
        Volatile.Write(ref m_count, 0);
    }
}
