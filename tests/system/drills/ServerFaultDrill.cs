using Kavor.Services;

namespace Kavor.SystemTests.Drills;

public class ServerFaultDrill
{
    const string PatchList = "list.settings";

    /// <summary>What is served, and the byte of it at which things go wrong.</summary>
    static readonly Dictionary<string, int> Targets = new()
    {
        ["ABConfig.bytes"] = 100,
        ["database"] = 100,
        ["StreamingAssets/Dll"] = 2000,
        [Edition.LargeArchive] = 30_000,
        [PatchList] = 10,
        [Edition.LargePatchFile] = 30_000,
    };

    static readonly Dictionary<string, Func<int, ContentFault>> Faults = new()
    {
        ["dead"] = _ => new() { Dead = true },
        ["stalling"] = at => new() { StallAfter = at },
        ["cutting"] = at => new() { CutAfter = at },
        ["corrupting"] = at => new() { CorruptAt = at },
        ["ignoring ranges"] = at => new() { CutAfter = at, IgnoreRange = true },
    };

    /// <summary>What each target's dialog says: its own trouble, not just any.</summary>
    static string[] FittingDialogs(string target, string fault) => target switch
    {
        "ABConfig.bytes" when fault == "corrupting" => ["错误代码:101", "资源加载失败:"],
        "ABConfig.bytes" => ["错误代码:101"],
        "database" when fault == "corrupting" => ["manifest异常,请点击重试"],
        "database" => ["错误代码:100"],
        _ => ["资源加载失败:"],
    };

    [Fact]
    public void The_shell_gets_through_or_says_so_and_recovers_with_the_server()
    {
        var cases =
            from target in Targets.Keys
            from fault in Faults.Keys
            from restarts in (bool[])[false, true]
            select (target, fault, restarts);

        Drill.Run(Drill.Choose(brief: 3, cases), test =>
        {
            using var game = new LiveGame();
            int patience = game.RequestTimeout;
            if (test.fault == "stalling")
                game.RequestTimeout = 5;
            game.Server.Break(Faults[test.fault](Targets[test.target]), test.target);

            using var visit = game.Start();
            var outcome = visit.Await();
            Assert.Contains(game.Server.Requests, request => request.Path.Contains(test.target));
            if (outcome == Outcome.Played)
                return "got through";
            if (outcome == Outcome.Dialog)
            {
                Assert.True(FittingDialogs(test.target, test.fault).Any(visit.Transcript.Contains),
                    $"The dialog does not fit:\n{visit.Transcript}");
            }

            game.Server.Repair();
            game.RequestTimeout = patience;
            if (!test.restarts)
                return $"{outcome}, then {game.Recover(visit)}";

            visit.Kill();
            game.Play();
            return $"{outcome}, then the next start";
        });
    }
}
