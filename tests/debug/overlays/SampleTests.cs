/*
 * Checks the samples behind the overlay without drawing anything: how sizes are written, how a
 * sample is refreshed, and who may give items back to the pool. Samples come from the shared
 * SampleFactory through Take, which sets the type before it measures. The expected sizes rest on
 * four bytes for each pixel of a texture.
 */
using Stage;

namespace Kavor.Debug.Tests.Overlays;

public sealed class SampleTests
{
    /// <summary>
    /// A unit is used from exactly 1024 of the one below, so 1023 stays in bytes and 5 * 2^29
    /// becomes 2.5 * 2^30. TB is the last unit, which is why 2^50 reads 1024.00.
    /// </summary>
    [Theory]
    [InlineData(1023, "1023 Bytes", "1023 B")]
    [InlineData(1536, "1.50 KB", "1.50 K")]
    [InlineData(1L << 20, "1.00 MB", "1.00 M")]
    [InlineData(5L << 29, "2.50 GB", "2.50 G")]
    [InlineData(1L << 50, "1024.00 TB", "1024.00 T")]
    public void Sizes_take_the_largest_unit_that_they_fill(long size, string inSamples, string inCounters) =>
        Assert.Equal((inSamples, inCounters), (SampleInfo.Size2String(size), ProfileStatsScript.Size2String(size)));

    [Fact]
    public void Sampling_again_drops_the_dead_and_measures_the_rest_under_their_old_names() => Isolated.Run(static () =>
    {
        Texture[] textures = [.. "dcbae".Select(name => new Texture(5, 5) { Name = $"{name}" })];
        var sample = Take(typeof(StageObject));
        Assert.Equal("StageObject\t\b5\t\b500 Bytes\n", sample.GetHeadStr());

        textures[0].DestroyNow(allowAssets: true);
        textures[1].DestroyNow(allowAssets: true);
        textures[4].Resize(10, 5);
        textures[4].Name = "renamed";
        sample.TakeSample();
        sample.SampleDict[textures[2].ObjectId].Highlight = true;

        // Two of five textures at 100 bytes are gone and one has doubled to 200, so 400 remain.
        // Rows run from large to small, with equal sizes by name.
        Assert.Equal("StageObject\t\b3\t\b400 Bytes\n", sample.GetHeadStr());
        Assert.Equal(
            "e\t\bTexture\t\b200 Bytes\na\t\bTexture\t\b100 Bytes\nb\t\bTexture\t\b<color=yellow>100 Bytes</color>\n",
            sample.GetSamplesStr());
        GC.KeepAlive(textures);
    });

    [Fact]
    public void Only_its_owner_returns_an_item_to_the_pool() => Isolated.Run(static () =>
    {
        var factory = SampleFactory.Instance;
        var texture = new Texture(1, 1) { Name = "dot" };
        var owner = Take(typeof(Texture));
        var item = owner.SampleDict[texture.ObjectId];
        var borrower = factory.GetSampleInfo();
        borrower.DisableReturnSampleItem = true;
        borrower.AddSample(item);
        Assert.Throws<ArgumentException>(() => borrower.AddSample(item));

        // The borrower goes back first and must leave the item intact, because the owner still
        // holds it. When the owner follows, the item is cleared and pooled.
        factory.ReturnSampleInfo(borrower);
        Assert.Equal("dot", item.Name);

        factory.ReturnSampleInfo(owner);
        Assert.Same(item, factory.GetSampleItem());
        Assert.Null(item.Name);
    });

    static SampleInfo Take(Type type)
    {
        var sample = SampleFactory.Instance.GetSampleInfo();
        sample.Init(type);
        sample.TakeSample();
        return sample;
    }
}
