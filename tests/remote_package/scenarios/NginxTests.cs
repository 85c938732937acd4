using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace RemotePackage.Tests;

public class NginxTests
{
    [Fact]
    public void Two_thousand_packages_arrive_intact_from_a_real_web_server() => Isolated.Run(() =>
    {
        using var temp = new TempFolder();
        var content = new Content(temp["content"]);
        var noise = Content.Noise(1 << 20);
        var random = new Random(5);
        Memory<byte> From8To512KiB() => noise.AsMemory(random.Next(512 << 10), (8 << 10) << random.Next(7));
        var slices = Enumerable.Range(0, 2000).Select(i => (Path: $"{i % 40}/{i}.bytes", Bytes: From8To512KiB())).ToArray();
        foreach (var (path, bytes) in slices)
            content.Add(new SingleABPackageInfo { Path = path }, bytes.ToArray());
        content.Publish();
        using var nginx = StartNginx(temp, out var root);
        using var client = new Client(root, temp["cache"], "1.0").Install();

        var batch = new BatchDownloadPackageListener("all");
        var isComplete = false;
        batch.OnCompleted = () => isComplete = true;
        foreach (var (path, _) in slices)
            batch.Add(client.Request(path, client.Policy.LoadQueue).Proxy);
        while (!isComplete)
        {
            var before = batch.DownloadedCount;
            client.Stage.RunUntil(() => isComplete || batch.DownloadedCount > before);
        }

        Assert.All(slices, slice => Assert.True(slice.Bytes.Span.SequenceEqual(File.ReadAllBytes(temp["cache/" + slice.Path]))));
        client.Stage.AssertNoErrors();
    });

    /// <summary>Serves the folder "content" on a free port.</summary>
    static ChildProcess StartNginx(TempFolder temp, out string root)
    {
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        root = $"http://127.0.0.1:{port}";

        var config = temp.Write("nginx.conf", $$"""
            daemon off;
            master_process off;
            pid nginx.pid;
            events {}
            http {
                access_log off;
                client_body_temp_path work; proxy_temp_path work;
                fastcgi_temp_path work; uwsgi_temp_path work; scgi_temp_path work;
                server { listen 127.0.0.1:{{port}}; root content; }
            }
            """);
        var program = File.Exists("/usr/sbin/nginx") ? "/usr/sbin/nginx" : "nginx";
        var nginx = new ChildProcess(new ProcessStartInfo(program, ["-p", temp.Path, "-c", config, "-e", "stderr"]));

        // It writes its process id once it listens.
        SpinWait.SpinUntil(() => nginx.HasExited || File.Exists(temp["nginx.pid"]), TimeSpan.FromMinutes(2));
        Assert.False(nginx.HasExited, nginx.Transcript);
        return nginx;
    }
}
