using Stage;

namespace XKavorCore;

/// <summary>Keeps references whose objects have never been active, and so would get no destruction callback.</summary>
public interface IAwakeRef
{
    void AddSleepy(ResourceRef rr);

    void RemoveSleepy(ResourceRef rr);
}

/// <summary>Sits on a parent and, when that is destroyed, gives back the counts of descendants that never woke.</summary>
public class AwakeRef : Component, IAwakeRef
{
    readonly HashSet<ResourceRef> SleepyRefs = [];

    public virtual void AddSleepy(ResourceRef rr) => SleepyRefs.Add(rr);

    public virtual void RemoveSleepy(ResourceRef rr) => SleepyRefs.Remove(rr);

    protected override void OnDestroy()
    {
        foreach (var sleeper in SleepyRefs)
            sleeper.GiveBack();

        SleepyRefs.Clear();
    }
}
