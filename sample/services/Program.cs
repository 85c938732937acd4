using System.CommandLine;
using System.Diagnostics;

namespace Kavor.Services;

/// <summary>The command line of kavor-services.</summary>
static class Program
{
    const int BadUsage = 2;

    static async Task<int> Main(string[] args)
    {
        Argument<string> content = new("CONTENT_DIR") { Description = "The folder \"server\" of kavor-pack's output" };
        Option<string> cdn = new("--cdn") { HelpName = "URL", Description = "The content root to announce, in place of its own" };
        Option<bool> debug = new("--debug") { Description = "Tells clients to start in debug mode" };
        Option<int?> parent = new("--parent") { HelpName = "PID", Description = "Ends when that process has ended" };
        Option<int> port = new("--port") { HelpName = "PORT", Description = "The publisher's port; by default a free one" };
        port.Validators.Add(given =>
        {
            if (given.GetValueOrDefault<int>() is < 0 or > 65535)
                given.AddError("--port takes a port from 0 to 65535.");
        });
        content.Validators.Add(given =>
        {
            if (!File.Exists(Path.Combine(given.GetValueOrDefault<string>(), "version.txt")))
                given.AddError($"\"{given.GetValueOrDefault<string>()}\" holds no packed content: version.txt is missing.");
        });

        RootCommand command = new("Runs the sample's services on loopback, and prints their addresses and then \"ready\".")
        {
            content, cdn, debug, parent, port,
        };
        command.SetAction(async (given, interrupted) =>
        {
            SampleServices started;
            try
            {
                started = new SampleServices(given.GetValue(content)!, given.GetValue(port));
            }
            catch (IOException taken)
            {
                // Such as a port that another program holds.
                await Console.Error.WriteLineAsync($"kavor-services: {taken.Message}");
                return 1;
            }

            using var services = started;
            if (given.GetValue(cdn) is { } root)
                services.Publisher.ExtraData["res_cdn"] = root;
            if (given.GetValue(debug))
                services.Publisher.ExtraData["debug"] = "true";

            services.Accounts.CodeSent += (phone, code) => Console.Error.WriteLine($"Text message to {phone}: {code}");
            Announce(services);
            await EndOf(given.GetValue(parent), interrupted).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            return 0;
        });

        var parsed = command.Parse(args);
        int exitCode = await parsed.InvokeAsync();
        return exitCode != 0 && parsed.Errors.Count > 0 ? BadUsage : exitCode;
    }

    /// <summary>A name and a value on each line, which is what a shell script reads best.</summary>
    static void Announce(SampleServices services) => Console.WriteLine($"""
        publisher {services.Publisher.Url}
        app_key {services.Publisher.AppKey}
        account {services.Accounts.Url}
        content {services.Publisher.ExtraData["res_cdn"]}
        version {services.Publisher.ExtraDataNow()["res_version"]}
        game tcp://127.0.0.1:{services.Game.Port}
        phone {SampleServices.Phone}
        password {SampleServices.Password}
        ready
        """);

    /// <summary>A parent that is killed sends no signal, so it is watched. One that has gone already ends the wait too.</summary>
    static async Task EndOf(int? processId, CancellationToken interrupted)
    {
        using var process = processId is { } id ? Process.GetProcessById(id) : null;
        await (process?.WaitForExitAsync(interrupted) ?? Task.Delay(Timeout.Infinite, interrupted));
    }
}
