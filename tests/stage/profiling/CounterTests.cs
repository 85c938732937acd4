/*
 * Compares counters before and after one frame in which a texture, two nodes and a block of memory
 * are created.
 */
namespace Stage.Tests;

public class CounterTests
{
    [Fact]
    public void Counters_follow_what_exists_and_leave_unknown_what_cannot_be_measured() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var recorders = Enum.GetValues<Counter>().ToDictionary(counter => counter, counter => new CounterRecorder(counter));
        var before = recorders.ToDictionary(entry => entry.Key, entry => entry.Value.LastValue);
        // Null when the counter cannot be measured, since subtraction with a null long? gives
        // null.
        long? Growth(Counter counter) => recorders[counter].LastValue - before[counter];

        // 16 by 4 pixels at 4 bytes each make the 256 bytes expected below.
        var texture = new Texture(16, 4);
        // Each node counts together with its transform, so two nodes make four objects.
        _ = new SceneNode("Child", new SceneNode("Parent"));
        // Posted, so that the megabyte is allocated inside the frame that Step runs.
        MainThread.Post(() => GC.KeepAlive(new byte[1 << 20]));
        stage.Step();

        Assert.Equal((1, 256), (Growth(Counter.TextureCount), Growth(Counter.TextureMemory)));
        Assert.Equal((2, 4), (Growth(Counter.SceneNodeCount), Growth(Counter.SceneObjectCount)));
        Assert.InRange(recorders[Counter.BytesAllocatedInFrame].LastValue ?? 0, 1 << 20, 2 << 20);
        Assert.Equal(
            [Counter.GraphicsUsedMemory, Counter.GraphicsReservedMemory, Counter.AllocationsInFrame],
            before.Keys.Where(counter => before[counter] is null));

        texture.DestroyNow();
        Assert.Equal(0, Growth(Counter.TextureMemory));
    });
}
