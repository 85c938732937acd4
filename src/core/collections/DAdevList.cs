using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace DAdev.Collections;

/// <summary>A growable list that allocates nothing until its first item and clears in constant time.</summary>
public class DAdevList<T> : IEnumerable<T>
{
    /// <summary>Positive when <paramref name="left"/> must come after <paramref name="right"/>.</summary>
    public delegate int CompareFunc(T left, T right);

    const int SmallestCapacity = 32;

    T[]? mBuffer;
    int mSize;

    /// <summary>The number of items in use. The setter checks nothing: keep it between 0 and the capacity.</summary>
    public int Size
    {
        get => mSize;
        set => mSize = value;
    }

    T[] Slots => mBuffer ?? [];

    /// <summary>A slot of the storage; only the capacity bounds the index, not <see cref="Size"/>.</summary>
    public T this[int i]
    {
        get => Slots[i];
        set => Slots[i] = value;
    }

    public void Add(T item) => Insert(mSize, item);

    /// <summary>Inserts before <paramref name="index"/>; an index that names no item appends.</summary>
    public void Insert(int index, T item)
    {
        if (mBuffer == null || mSize == mBuffer.Length)
            AllocateMore();

        if (index >= 0 && index < mSize)
            Array.Copy(mBuffer, index, mBuffer, index + 1, mSize - index);
        else
            index = mSize;
        mBuffer[index] = item;
        mSize++;
    }

    /// <summary>Whether an equal item is in the list; null is never found.</summary>
    public bool Contains(T item) => IndexOf(item) >= 0;

    /// <summary>The position of the first equal item, or -1; null is never found.</summary>
    public int IndexOf(T item) => item is null ? -1 : Find(item);

    /// <summary>Removes the first equal item, which may be null.</summary>
    public bool Remove(T item)
    {
        var index = Find(item);
        RemoveAt(index);
        return index >= 0;
    }

    /// <summary>Removes an item; an index that names none is ignored.</summary>
    public void RemoveAt(int index)
    {
        if (mBuffer == null || index < 0 || index >= mSize)
            return;

        Array.Copy(mBuffer, index + 1, mBuffer, index, mSize - index - 1);
        mBuffer[--mSize] = default!;
    }

    /// <summary>Removes and returns the last item; the default value when there is none.</summary>
    public T? Pop()
    {
        if (mBuffer == null || mSize <= 0)
            return default;

        var last = mBuffer[mSize - 1];
        RemoveAt(mSize - 1);
        return last;
    }

    /// <summary>Empties the list, keeping the storage and the references in it.</summary>
    public void Clear() => mSize = 0;

    /// <summary>Empties the list and drops the storage.</summary>
    public void Release()
    {
        mSize = 0;
        mBuffer = null;
    }

    /// <summary>Shrinks the storage to the items in use.</summary>
    public void Trim()
    {
        if (mSize <= 0)
            mBuffer = null;
        else if (mSize < Slots.Length)
            Array.Resize(ref mBuffer, mSize);
    }

    /// <summary>The trimmed storage itself, not a copy; null for an empty list.</summary>
    public T[]? ToArray()
    {
        Trim();
        return mBuffer;
    }

    /// <summary>A stable bubble sort; each pass starts just before the first swap of the previous one.</summary>
    public void Sort(CompareFunc comparer)
    {
        var last = mSize - 1;
        var start = 0;
        for (var changed = true; changed && start < last;)
        {
            changed = false;
            for (var i = start; i < last; i++)
            {
                if (comparer(this[i], this[i + 1]) > 0)
                {
                    (this[i], this[i + 1]) = (this[i + 1], this[i]);
                    changed = true;
                }
                else if (!changed)
                {
                    start = int.Max(i - 1, 0);
                }
            }
        }
    }

    /// <summary>Doubles the capacity, to 32 at least.</summary>
    [MemberNotNull(nameof(mBuffer))]
    public void AllocateMore()
    {
        var larger = new T[int.Max(Slots.Length * 2, SmallestCapacity)];
        if (mSize > 0)
            Slots.CopyTo(larger, 0);
        mBuffer = larger;
    }

    /// <summary>Walks the items, those added on the way included.</summary>
    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; mBuffer != null && i < mSize; i++)
            yield return mBuffer[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    int Find(T item) => mBuffer == null ? -1 : Array.IndexOf(mBuffer, item, 0, mSize);
}
