/*
 * Breaks one publisher service, or one file of the content server, then starts the game and lets
 * it either play or stop. A start that stops must recover once the fault is gone, through the same
 * visit's dialog or, where the case restarts, through a kill and a new start on the same game.
 * Tables of faults and targets are crossed into cases, and each case gets its own LiveGame, so no
 * fault leaks into the next. Within a case the order matters: fault, start, proof that the fault's
 * target was requested, repair, recovery.
 */
using Kavor.Services;

namespace Kavor.SystemTests.Drills;

public class ServerFaultDrill
{
    /// <summary>
    /// These are keys of the tables below, but also text that is searched: the request timeout is
    /// shortened for names containing "stalling", so StallInRetry has to keep that word.
    /// </summary>
    const string PatchList = "list.settings", DamagedEntry = "damaging an entry", StallInRetry = "stalling in a retry";

    /// <summary>The manifest, and its own faults: an empty answer, and the version before's under the current path.</summary>
    const string Manifest = "database", Empty = "answering empty", OtherVersion = "serving another version's";

    /// <summary>What is served, and the byte of it at which things go wrong.</summary>
    static readonly Dictionary<string, int> Targets = new()
    {
        ["ABConfig.bytes"] = 100,
        [Manifest] = 100,
        ["StreamingAssets/Dll"] = 2000,
        [Edition.LargeArchive] = 30_000,
        [PatchList] = 10,
        [Edition.LargePatchFile] = 30_000,
        [Edition.LargePack] = 3000,
    };

    /// <summary>The rules that the server follows, each for so many requests, in order.</summary>
    static readonly Dictionary<string, Func<int, (ContentFault Fault, int Times)[]>> Faults = new()
    {
        ["dead"] = _ => [(new() { Dead = true }, int.MaxValue)],
        ["stalling"] = at => [(new() { StallAfter = at }, int.MaxValue)],
        ["cutting"] = at => [(new() { CutAfter = at }, int.MaxValue)],
        ["corrupting"] = at => [(new() { CorruptAt = at }, int.MaxValue)],
        ["ignoring ranges"] = at => [(new() { CutAfter = at, IgnoreRange = true }, int.MaxValue)],
        [StallInRetry] = at => [(new() { Dead = true }, 1), (new() { StallAfter = at }, int.MaxValue)],
        [Empty] = _ => [(new() { Status = 200 }, int.MaxValue)],
    };

    /// <summary>Faults that only one target meets.</summary>
    static readonly Dictionary<string, string> OnlyFor = new()
    {
        [DamagedEntry] = Edition.LargePack,
        [Empty] = Manifest,
        [OtherVersion] = Manifest,
    };

    /// <summary>What each target's dialog says: its own trouble, not just any.</summary>
    static string[] FittingDialogs(string target, string fault) => target switch
    {
        "ABConfig.bytes" when fault == "corrupting" => ["错误代码:101", "资源加载失败:"],
        "ABConfig.bytes" => ["错误代码:101"],
        Manifest when fault == "corrupting" => ["manifest异常,请点击重试"],
        Manifest when fault == Empty => ["本地database缓存异常，请重启"],
        Manifest when fault == OtherVersion => ["manifest异常,请点击重试"],
        Manifest => ["错误代码:100"],
        _ => ["资源加载失败:"],
    };

    /// <summary>The ways in which one of the publisher's services fails, each for every request.</summary>
    static readonly Dictionary<string, Fault> PublisherFaults = new()
    {
        ["hanging up"] = Fault.Down,
        ["failing"] = Fault.ServerError,
        ["answering other than JSON"] = Fault.NotJson,
        ["refusing"] = Fault.Status(0, "服务器繁忙"),
        ["never answering"] = Fault.Silent,
    };

    [Fact]
    public void The_shell_gets_through_a_failing_service_or_says_so_and_recovers_with_it()
    {
        // Every service that a start and its updates ask, as a sound start shows them.
        string[] services;
        // Made with packs, as the games of the cases are, so that the services found here are the
        // ones those games ask too.
        using (var sound = new LiveGame(withPacks: true))
        {
            sound.Play();
            // A service may be asked several times in one start; without Distinct it would yield
            // the same cases again.
            services = [.. sound.Publisher.Requests.Select(request => request.Service).Distinct()];
        }

        // Five faults, each with and without a restart, make ten cases for each service.
        var cases =
            from service in services
            from fault in PublisherFaults.Keys
            from restarts in (bool[])[false, true]
            select (service, fault, restarts);
        Drill.Run(Drill.Choose(brief: 2, cases), test =>
        {
            using var game = new LiveGame(withPacks: true);
            game.Publisher.Faults[test.service] = PublisherFaults[test.fault];

            using var visit = game.Start();
            var outcome = visit.Await();
            // Without this, a start that never asked the broken service would pass as having got
            // through.
            Assert.NotEmpty(game.Publisher.RequestsTo(test.service));
            if (outcome == Outcome.Played)
                return "got through";

            // Comes before both ways of recovery, since the fault would otherwise hold for their
            // requests too.
            game.Publisher.Faults.Clear();
            if (!test.restarts)
                return $"{outcome} \"{visit.FirstStop}\", then {game.Recover(visit)}";

            visit.Kill();
            game.Play();
            return $"{outcome} \"{visit.FirstStop}\", then the next start";
        });
    }

    [Fact]
    public void The_shell_gets_through_or_says_so_and_recovers_with_the_server()
    {
        // Six faults suit any target; the large pack also has DamagedEntry, and the manifest has
        // Empty and OtherVersion. Each pair occurs twice, with and without a restart.
        var cases =
            from target in Targets.Keys
            from fault in Faults.Keys.Append(DamagedEntry).Append(OtherVersion)
            where !OnlyFor.TryGetValue(fault, out var only) || target == only
            from restarts in (bool[])[false, true]
            select (target, fault, restarts);

        // The short form always has a pack published damaged, a stall after a first failure, and manifests that must not
        // be kept: the start after the repair must reach the game with no button pressed.
        (string target, string fault, bool restarts)[] always =
        [
            (Edition.LargePack, DamagedEntry, false), (Edition.LargeArchive, StallInRetry, true),
            (Manifest, Empty, true), (Manifest, OtherVersion, true),
        ];
        // Union compares the tuples by value, so a case that is both chosen and in the fixed list
        // runs once.
        Drill.Run(Drill.Choose(brief: 3, cases).Union(always), test =>
        {
            using var game = new LiveGame(withPacks: test.target == Edition.LargePack);
            int patience = game.RequestTimeout;
            // A stalled request ends only by its timeout, so a short one keeps these cases quick.
            if (test.fault.Contains("stalling"))
                game.RequestTimeout = 5;
            // Read before a new version is published, because VersionFolder is asked again
            // afterwards for the path that is then current.
            byte[] earlierManifest = File.ReadAllBytes(Path.Combine(game.VersionFolder, Manifest));
            if (test.fault == OtherVersion)
                game.PublishVersion();
            string servedManifest = Path.Combine(game.VersionFolder, Manifest);
            // Has to be read after the publishing and before the overwriting below, as these are
            // the bytes that the repair puts back.
            byte[] soundManifest = File.ReadAllBytes(servedManifest);
            if (test.fault == DamagedEntry)
            {
                game.RepublishPacks(damaged: true);
            }
            else if (test.fault == OtherVersion)
            {
                // The manifest is intact in itself but belongs to the version before, so only a
                // comparison with the current version can expose it.
                File.WriteAllBytes(servedManifest, earlierManifest);
            }
            else
            {
                // Rules are added in the order in which they apply. For StallInRetry on the large
                // archive, the first request finds the server dead, and later ones stall after
                // 30,000 bytes.
                foreach (var (fault, times) in Faults[test.fault](Targets[test.target]))
                    game.Server.Break(fault, test.target, times: times);
            }

            using var visit = game.Start();
            var outcome = visit.Await();
            Assert.Contains(game.Server.Requests, request => request.Path.Contains(test.target));
            if (outcome == Outcome.Played)
                return "got through";
            // Only a dialog has its text checked; a start that stopped in another way goes
            // straight on to the repair.
            if (outcome == Outcome.Dialog)
            {
                Assert.True(FittingDialogs(test.target, test.fault).Any(visit.Transcript.Contains),
                    $"The dialog does not fit:\n{visit.Transcript}");
            }

            game.Server.Repair();
            if (test.fault == DamagedEntry)
                game.RepublishPacks(damaged: false);
            File.WriteAllBytes(servedManifest, soundManifest);
            // The recovery runs with the usual timeout again, not the five set for stalling.
            game.RequestTimeout = patience;
            if (!test.restarts)
                return $"{outcome} \"{visit.FirstStop}\", then {game.Recover(visit)}";

            // The stopped visit ends with no button pressed, so the next start has to cope alone
            // with whatever it left on the device.
            visit.Kill();
            game.Play();
            return $"{outcome} \"{visit.FirstStop}\", then the next start";
        });
    }
}
