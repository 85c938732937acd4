/*
 * Opens the draw call table on a stage twice the overlays' design width and reads which cells are
 * on screen. A record is added while the table is open, so it has to appear without reopening. Its
 * fields hold 1 to 8, which lets each visible cell be traced to its column as the table is dragged
 * sideways.
 */
using System.Numerics;
using static Kavor.Debug.Tests.Overlays.OverlaySteps;

namespace Kavor.Debug.Tests.Overlays;

public sealed class DrawCallLogTests
{
    [Fact]
    public void The_table_shows_records_as_they_arrive_and_is_dragged_to_its_last_column() => Isolated.Run(static () =>
    {
        using var stage = StartStage(width: 1280);
        Launch.Instance = new Launch { isTestViewDrawCall = true };
        stage.Add<DrawCallLogDebuger>();
        stage.Click(">>DrawLog");
        Assert.Equal(["<<DrawLog"], stage.GuiTexts);

        var log = TestLogManager.Instance;
        var record = log.GetDebugerList()[log.CreateLogData("Shop")!];
        (record.openConsumeTime, record.openTime, record.drawcall1, record.drawcall2) = (1, 2, 3, 4);
        (record.loadABTime, record.abCount1, record.abCount2, record.closeConsumeTime) = (5, 6, 7, 8);
        stage.Step();
        Assert.Equal(new Vector2(660, 140), stage.GuiAreaOf("Function").Size);
        Assert.Equal(["Shop", "1ms", "True", "2ms"], stage.GuiTexts.TakeLast(4));

        // Cells outside the view are not among the texts, so the last texts tell how far the table
        // has moved.
        Swipe();
        Assert.Equal(["2ms", "3", "4", "5ms", "6"], stage.GuiTexts.TakeLast(5));
        Swipe();
        Assert.Equal(["7", "8ms"], stage.GuiTexts.TakeLast(2));

        stage.Click("<<DrawLog");
        Assert.Equal([">>DrawLog"], stage.GuiTexts);

        void Swipe() => stage.Drag(new Vector2(1200, 500), new Vector2(200, 500));
    });
}
