/*
 * Keeps members in slots in joining order, with a dictionary from each member to its slot. Remove
 * blanks the slot instead of shifting the rest, so open walks keep their place, and CloseGaps
 * squeezes out the blanks only while no walk is open.
 */
namespace Stage;

/// <summary>
/// An ordered set that may change while it is walked: a walk skips who has left and does not reach who has joined.
/// </summary>
sealed class Roster<T> where T : class
{
    readonly List<T?> slots = [];
    readonly Dictionary<T, int> slotOf = new(ReferenceEqualityComparer.Instance);
    int walks;

    public int Count => slotOf.Count;

    public void Add(T member)
    {
        // Compacts once blanks outnumber members: 3 slots for 1 member qualify, 2 do not.
        if (slots.Count > 2 * slotOf.Count)
            CloseGaps();
        if (slotOf.TryAdd(member, slots.Count))
            slots.Add(member);
    }

    public void Remove(T member)
    {
        if (slotOf.Remove(member, out var slot))
            slots[slot] = null;
    }

    public Walk GetEnumerator()
    {
        CloseGaps();
        // Dispose takes this back, as foreach does; a walk left undisposed blocks compaction.
        walks++;
        return new Walk(this);
    }

    void CloseGaps()
    {
        if (walks > 0 || slots.Count == slotOf.Count)
            return;
        slots.RemoveAll(static member => member is null);
        for (var i = 0; i < slots.Count; i++)
            slotOf[slots[i]!] = i;
    }

    public struct Walk(Roster<T> roster) : IDisposable
    {
        /// <summary>
        /// Later joiners land at or beyond this index.
        /// </summary>
        readonly int end = roster.slots.Count;
        int next;

        public T Current { get; private set; } = null!;

        public bool MoveNext()
        {
            while (next < end)
            {
                if (roster.slots[next++] is { } member)
                {
                    Current = member;
                    return true;
                }
            }
            return false;
        }

        public readonly void Dispose() => roster.walks--;
    }
}
