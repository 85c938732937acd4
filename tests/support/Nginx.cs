using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Xunit;

namespace Kavor.TestSupport;

/// <summary>A real web server, which serves a folder on a free loopback port.</summary>
public sealed class Nginx : IDisposable
{
    readonly TempFolder own = new();
    readonly ChildProcess process;

    public Nginx(string folder)
    {
        using var reserved = ReservePort();
        int port = ((IPEndPoint)reserved.LocalEndPoint!).Port;
        Root = $"http://127.0.0.1:{port}";

        var config = own.Write("nginx.conf", $$"""
            daemon off;
            master_process off;
            pid nginx.pid;
            events {}
            http {
                access_log off;
                sendfile on;
                client_body_temp_path work; proxy_temp_path work;
                fastcgi_temp_path work; uwsgi_temp_path work; scgi_temp_path work;
                server { listen 127.0.0.1:{{port}} reuseport; root "{{folder}}"; }
            }
            """);
        var program = File.Exists("/usr/sbin/nginx") ? "/usr/sbin/nginx" : "nginx";
        process = new ChildProcess(new ProcessStartInfo(program, ["-p", own.Path, "-c", config, "-e", "stderr"]));

        // It writes its process id once it listens.
        SpinWait.SpinUntil(() => process.HasExited || File.Exists(own["nginx.pid"]), TimeSpan.FromMinutes(2));
        Assert.False(process.HasExited, process.Transcript);
    }

    public string Root { get; }

    public void Dispose()
    {
        process.Dispose();
        own.Dispose();
    }

    /// <summary>
    /// A free loopback port that stays free for nginx alone: a socket that is bound to it, and does not listen, keeps every
    /// other program from binding it but one that asks to share it, as nginx does. A port that was only found free could
    /// be taken by another program before nginx binds it.
    /// </summary>
    static Socket ReservePort()
    {
        const int SocketLevel = 1, ReusePort = 15;
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.SetRawSocketOption(SocketLevel, ReusePort, BitConverter.GetBytes(1));
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }
}
