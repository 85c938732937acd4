using DAdev.Collections;
using DAdev.Log;
using Stage;

namespace XKavorCore;

/// <summary>How both loaders queue and call their callbacks: a null one is skipped, and one that throws stops no other.</summary>
static class Answers
{
    public static void Guard<T>(T? callback, Action<T> call) where T : Delegate
    {
        try
        {
            if (callback is not null)
                call(callback);
        }
        catch (Exception error)
        {
            Log.Error(error);
        }
    }

    /// <summary>Calls all, oldest first, including those that are queued meanwhile.</summary>
    public static void Drain<T>(this DAdevQueue<T?> queue, Action<T> call) where T : Delegate
    {
        while (queue.Count > 0)
            Guard(queue.Dequeue(), call);
    }

    public static void Enqueue<T>(this OrderedDictionary<string, DAdevQueue<T>> queues, string name, T callback)
    {
        if (!queues.TryGetValue(name, out var queue))
            queues[name] = queue = new DAdevQueue<T>();

        queue.Enqueue(callback);
    }

    /// <summary>Answers every request for a sprite; those for a missing one are dropped.</summary>
    /// <param name="sprites">Null when the load has failed, in which case all are answered with null.</param>
    public static void AnswerSprites(
        this OrderedDictionary<string, DAdevQueue<LoadSpCb?>> requests, OrderedDictionary<string, Sprite>? sprites, string path)
    {
        while (requests.Count > 0)
        {
            // The entry stays while its callbacks run: it takes further requests, and keeps the sprites from being released.
            var (name, queue) = requests.GetAt(0);
            Sprite? sprite = null;
            if (sprites is null || sprites.TryGetValue(name, out sprite))
                queue.Drain(callback => callback(sprite, path));
            else
                Log.Error($"[{path}] [{name}] sprite not exist");

            requests.Remove(name);
        }
    }

    /// <summary>Splits "atlas/sprite" at its last slash; a path without one is logged and gives null.</summary>
    public static (string Atlas, string Sprite)? SplitSpritePath(string? path)
    {
        if (path?.LastIndexOf('/') is >= 0 and int cut)
            return (path[..cut], path[(cut + 1)..]);

        ResourceManager.Error(path + " not exist in LoadSprite");
        return null;
    }
}
