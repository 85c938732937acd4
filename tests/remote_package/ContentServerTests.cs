using System.Net;
using System.Net.Http.Headers;
using static Kavor.TestSupport.TestBytes;

namespace RemotePackage.Tests;

public class ContentServerTests : ServerTest
{
    [Theory]
    [InlineData(null)]
    [InlineData(20_000)]
    public async Task A_range_past_the_end_is_clamped_whether_throttled_or_not(int? bytesPerSecond)
    {
        var bytes = Noise(3000);
        Temp.Write("content/list.settings", bytes);
        if (bytesPerSecond is not null)
            Server.Break(new() { BytesPerSecond = bytesPerSecond });
        using var http = new HttpClient { DefaultRequestHeaders = { Range = new RangeHeaderValue(100, 9999) } };

        using var reply = await http.GetAsync(Server.Roots[1] + "/list.settings?1700000000");

        Assert.Equal(HttpStatusCode.PartialContent, reply.StatusCode);
        Assert.Equal(bytes[100..], await reply.Content.ReadAsByteArrayAsync());
        Assert.Equal(new(1, "list.settings", "bytes=100-9999"), Assert.Single(Server.Requests));
    }
}
