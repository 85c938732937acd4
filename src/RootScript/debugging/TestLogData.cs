using System.Collections;
using Stage;
using XKavorCore;

/// <summary>What one opening of a window cost. Times are in milliseconds; the counts are taken before and 1.5 s after.</summary>
public class TestLogData
{
    const float SettleSeconds = 1.5f;

    static int mIndex;

    public string name;
    public bool isFirstOpen;
    public int drawcall1;
    public int drawcall2;
    public int abCount1;
    public int abCount2;
    public int abCount3;
    public long openTime;
    public long closeTime;
    public long loadABTime;
    public long openConsumeTime;
    public long closeConsumeTime;

    /// <summary>The name followed by a running index.</summary>
    public string key;

    public TestLogData(string name, bool isFirstOpen)
    {
        this.name = name;
        this.isFirstOpen = isFirstOpen;
        (drawcall1, abCount1, openTime) = (DrawCalls, LoadedArchives, Now);
        Log.debug($"准备打开{name} 当前DrawCall:{drawcall1} 当前AB包数量：{abCount1}");

        // "A1" with index 1 and "A" with index 11 would share a key.
        do
            key = name + NextIndex();
        while (TestLogManager.Instance.GetDebugerList().ContainsKey(key));
    }

    static long Now => (long)(Clock.RealTime * 1000);

    static int DrawCalls => Renderer.Counters.DrawCalls;

    static int LoadedArchives => AbManager.Instance?.AbDict.Values.Count(archive => archive.AbState == LoadState.Loaded) ?? 0;

    public void OnLoadComplete()
    {
        loadABTime = Now - openTime;
        Log.debug($"加载{name}--AB包完成 耗时：{loadABTime}");
    }

    public void OnOpenComplete()
    {
        openConsumeTime = Now - openTime;
        Log.debug($"打开{name}完成 耗时：{openConsumeTime}");
        Launch.Instance.StartRoutine(CountWhenSettled());
    }

    public void OnReadyClose() => closeTime = Now;

    public void OnClosed() => closeConsumeTime = Now - closeTime;

    /// <summary>Appends this record's line to the log file.</summary>
    public void Write() => TestLogManager.Instance.WriteSomeLog(string.Join('\t',
        name, isFirstOpen, drawcall1, drawcall2, loadABTime, openConsumeTime, abCount1, abCount2, closeConsumeTime) + "\n");

    static int NextIndex() => mIndex = (mIndex + 1) % int.MaxValue;

    IEnumerator CountWhenSettled()
    {
        yield return Wait.Seconds(SettleSeconds);
        (drawcall2, abCount2) = (DrawCalls, LoadedArchives);
        Log.debug($"打开{name}1.5秒后 当前DrawCall:{drawcall2} 当前AB包数量：{abCount2}");
    }
}
