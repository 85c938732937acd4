/*
 * Loads 2,000 packages in one batch from an nginx process into an empty cache and compares each
 * cached file with the bytes that were published.
 */
using static Kavor.TestSupport.TestBytes;

namespace RemotePackage.Tests;

public class NginxTests
{
    [Fact]
    public void Two_thousand_packages_arrive_intact_from_a_real_web_server() => Isolated.Run(() =>
    {
        using var temp = new TempFolder();
        var content = new Content(temp["content"]);
        var noise = Noise(1 << 20);
        var random = new Random(5);
        // The length is 8 KiB shifted by 0 to 6, so 8 to 512 KiB. The start lies below 512 KiB, so
        // even the longest slice ends inside the 1 MiB of noise.
        Memory<byte> From8To512KiB() => noise.AsMemory(random.Next(512 << 10), (8 << 10) << random.Next(7));
        var slices = Enumerable.Range(0, 2000).Select(i => (Path: $"{i % 40}/{i}.bytes", Bytes: From8To512KiB())).ToArray();
        foreach (var (path, bytes) in slices)
            content.Add(new SingleABPackageInfo { Path = path }, bytes.ToArray());
        content.Publish();
        using var nginx = new Nginx(temp["content"]);
        using var client = new Client(nginx.Root, temp["cache"], "1.0").Install();

        var batch = new BatchDownloadPackageListener("all");
        var isComplete = false;
        batch.OnCompleted = () => isComplete = true;
        foreach (var (path, _) in slices)
            batch.Add(client.Request(path, client.Policy.LoadQueue).Proxy);
        while (!isComplete)
        {
            // Each wait ends at one more finished package, not at the whole batch.
            var before = batch.DownloadedCount;
            client.Stage.RunUntil(() => isComplete || batch.DownloadedCount > before);
        }

        Assert.All(slices, slice => Assert.True(slice.Bytes.Span.SequenceEqual(File.ReadAllBytes(temp["cache/" + slice.Path]))));
        client.Stage.AssertNoErrors();
    });
}
