using Stage;

namespace OrvikSpace;

/// <summary>Brings work from any thread back to the main thread, in the next frame or after a delay.</summary>
[OrvikResPathAttr("orvik_loom")]
[OrvikResTypeAttr(OrvikResType.SceneObject)]
public sealed class OrvikLoom : OrvikSingleUI<OrvikLoom>
{
    readonly record struct Item(Action<object?> Action, object? Param, double Due);

    static readonly Predicate<Item> IsDue = item => item.Due <= Clock.ExactTime;

    readonly List<Item> immediate = [];
    readonly List<Item> delayed = [];
    readonly List<Item> batch = [];

    public bool initialized { get; private set; }

    public void Initialize() => initialized |= Application.IsPlaying;

    /// <param name="time">Seconds of game time to wait.</param>
    public void QueueOnMainThread(Action<object?> action, object? param, float time = 0)
    {
        var pending = time == 0 ? immediate : delayed;
        lock (pending)
            pending.Add(new(action, param, time == 0 ? 0 : Clock.ExactTime + time));
    }

    protected override void InitData() => initialized = true;

    protected override void OnFrame()
    {
        RunDue(immediate);
        RunDue(delayed);
    }

    void RunDue(List<Item> pending)
    {
        lock (pending)
        {
            foreach (var item in pending)
            {
                if (IsDue(item))
                    batch.Add(item);
            }

            pending.RemoveAll(IsDue);
        }

        foreach (var item in batch)
            EngineLog.Guard(item.Action, item.Param);

        batch.Clear();
    }
}
