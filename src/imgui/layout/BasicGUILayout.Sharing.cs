namespace Engine.Kavor.GUIExtensions;

// The arithmetic that is the same for rows and columns.
public abstract partial class BasicGUILayout
{
    const float Tolerance = 0.1f;

    /// <summary>The room that a child takes before the rest is shared: its fixed size, or a group's natural one.</summary>
    private protected static float Measure(
        Axis axis, ILayoutElement child, List<ILayoutElement> stretching, List<ILayoutElement> measured)
    {
        if (axis.Size(child) > 0)
        {
            axis.Resize(child, axis.Size(child) + axis.Offset(child));
            return axis.Size(child);
        }

        if (axis.Stretches(child))
        {
            stretching.Add(child);
        }
        else if (child is BasicGUILayout group)
        {
            group.CalculateLayout();
            measured.Add(group);
            return axis.Size(group);
        }
        return 0;
    }

    /// <summary>Brings the content of a child that has just been placed along. True when that took a calculation.</summary>
    /// <param name="measured">The groups still to come that were laid out at their old place, in order.</param>
    private protected static bool Settle(Axis axis, ILayoutElement child, float moved, ref ReadOnlySpan<ILayoutElement> measured)
    {
        if (child is not BasicGUILayout group)
            return false;

        if (measured is [var next, .. var later] && next == group)
        {
            measured = later;
            axis.AdjustContent(group, moved, 0);
            return false;
        }

        group.CalculateLayout();
        return true;
    }

    /// <summary>Shares free room evenly. What a child's limits or offset refuse or add is split among the others.</summary>
    private protected static void Share(Axis axis, List<ILayoutElement> stretching, float free, bool isDynamic)
    {
        using var pooled = new PooledList<ILayoutElement>();
        var exact = pooled.Items;
        float share = Math.Max(0, free) / stretching.Count, leftover = 0;
        foreach (var child in stretching)
        {
            if (isDynamic)
            {
                axis.SetSize(child, axis.NaturalSize(child));
                continue;
            }

            axis.Resize(child, share + axis.Offset(child));
            if (axis.Size(child) == share)
                exact.Add(child);
            else
                leftover += share - axis.Size(child);
        }

        while (leftover != 0 && exact.Count > 0)
        {
            float part = leftover / exact.Count;
            leftover = 0;
            int kept = 0;
            for (int i = 0; i < exact.Count; i++)
            {
                float wanted = axis.Size(exact[i]) + part, growth = axis.Resize(exact[i], wanted);
                if (axis.Size(exact[i]) == wanted)
                    exact[kept++] = exact[i];
                else
                    leftover += part - growth;
            }
            exact.RemoveRange(kept, exact.Count - kept);
        }
    }

    /// <summary>In the direction in which the children follow each other, the stretching ones split the growth.</summary>
    private protected bool AdjustAlong(Axis axis, float distance, float growth)
    {
        Shift(axis, distance);
        int stretching = 0;
        foreach (var child in children)
            stretching += axis.Stretches(child) ? 1 : 0;

        // A trial comes first, so that nothing is resized unless all of the growth finds a place.
        float remaining = growth;
        int waiting = stretching;
        foreach (var child in children)
        {
            if (axis.Stretches(child))
                remaining -= axis.Limit(child, axis.Size(child) + remaining / waiting--) - axis.Size(child);
        }
        if (Math.Abs(remaining) > Tolerance)
            return false;

        (remaining, waiting) = (growth, stretching);
        float pushed = 0;
        foreach (var child in children)
        {
            axis.Move(child, pushed);
            if (!axis.Stretches(child))
            {
                if (pushed != 0)
                    axis.AdjustContent(child, pushed, 0);
                continue;
            }

            // Those that follow move by what this child really gave, not by what it was offered, or they would overlap it.
            float part = remaining / waiting--, grown = axis.Resize(child, axis.Size(child) + part);
            axis.AdjustContent(child, pushed, grown);
            (remaining, pushed) = (remaining - grown, pushed + grown);
        }
        axis.GrowContent(this, growth);
        return true;
    }

    /// <summary>In the other direction, every stretching child takes the whole growth.</summary>
    private protected bool AdjustAcross(Axis axis, float distance, float growth)
    {
        Shift(axis, distance);
        float pad = parent is null ? axis.Sum(padding) : 0;
        foreach (var child in children)
        {
            float needed = axis.Stretches(child) ? axis.Limit(child, pad + axis.Size(child) + growth) : pad + axis.Size(child);
            if (growth != 0 && needed > axis.Size(this))
                return false;
        }

        foreach (var child in children)
        {
            float grown = growth != 0 && axis.Stretches(child) ? axis.Resize(child, axis.Size(child) + growth) : 0;
            axis.AdjustContent(child, 0, grown);
        }
        axis.GrowContent(this, growth);
        return true;
    }

    void Shift(Axis axis, float distance)
    {
        if (distance == 0)
            return;

        foreach (var child in children)
        {
            axis.Move(child, distance);
            axis.AdjustContent(child, distance, 0);
        }
    }
}
