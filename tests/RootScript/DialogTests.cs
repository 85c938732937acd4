/*
 * Checks the dialogs and the loading bar while the launch is held still. The dialog controller
 * keeps a window for each dialog type under its node and opens it again for later dialogs, while
 * the bar eases towards a target in percent. Tests call these directly, then click or step the
 * stage, since layout and easing need frames to pass.
 */
using DAdev.Events;
using Kavor.Services;
using Stage;
using Stage.UI;
using static SimpleDialogController;

namespace Kavor.RootScript.Tests;

public class DialogTests : ShellTests
{
    // The launch stands still, so that the tests have the dialogs and the bar to themselves.
    public DialogTests() => Release.Publisher.Faults["init"] = Fault.Silent;

    static SimpleDialogController Dialogs => Instance!;

    /// <summary>
    /// Follows the order of the child nodes, so an ascending list also shows that the window opened
    /// last is the last child.
    /// </summary>
    static IEnumerable<int> SortOrders =>
        Dialogs.Node.Children.Select(window => window.Get<SimpleDialogWindow>()!.mCanvas.SortOrder);

    [Fact]
    public void Each_type_has_one_window_and_the_latest_lies_on_top() => Play(game =>
    {
        List<string> pressed = [];
        // This dialog gets two more actions than the third one, which reuses its window. The
        // button "好的" and "Card/Close" must be gone by then.
        Dialogs.OpenDialog(DialogType.Other, "one", null, () => { }, () => { });
        Dialogs.OpenDialog(DialogType.NetReconnect, "two", () => pressed.Add("two"));
        Assert.Equal([31100, 31200], SortOrders);
        Assert.True(game.Stage.Shows("好的"));

        // The click must reach the upper window: "two" is what gets recorded.
        game.Stage.Click("确定");
        Dialogs.OpenDialog(DialogType.Other, "three", () => pressed.Add("three"), confirmLabelStr1: "继续");
        Assert.Equal([31100, 31200], SortOrders);
        Assert.False(game.Stage.Shows("好的"));
        Assert.Null(Scenes.Find("Card/Close"));

        game.Stage.Click("继续");
        Assert.Equal(["two", "three"], pressed);
        Assert.False(game.Stage.Shows("提示"));

        // Windows lie 100 apart, starting 100 above the base: 500 gives 600 and 700.
        Dialogs.SetSortOrder(500);
        Assert.Equal([600, 700], SortOrders);
    });

    [Fact]
    public void Retrying_keeps_the_preferences_restarting_clears_them_and_step_zero_is_not_reported() => Play(game =>
    {
        PlayerPrefsUtils.SetGlobalInt("saved", 1);
        // The first dialog reports 1 as it opens and 4 on retry. The second opens with 0, which is
        // not reported, and reports 5 on restart.
        Dialogs.OpenDialog_ClearCache("坏了", 1, 2, 3, 4, () => Dialogs.OpenDialog_ClearCache("还是坏的", 0, 5, 6, 7, null));

        game.Stage.Click("重试");

        Assert.True(PlayerPrefsUtils.HasUserKey("saved"));
        Assert.False(game.LeaveKeepsPreferences("重启"));
        Assert.Equal([-10001, 1, 4, 5], game.Steps);
        Assert.True(Application.IsRestarting);
    });

    [Fact]
    public void A_long_message_leaves_the_buttons_in_reach() => Play(game =>
    {
        // With 200 lines the message is far taller than its box, and the click below works only if
        // the button stays in reach.
        Dialogs.OpenDialog_ClearCache(string.Concat(Enumerable.Repeat("at Game.<Start>d__1.MoveNext()\n", 200)), 0, 0, 0);

        Assert.False(game.LeaveKeepsPreferences("确定"));
    });

    [Fact]
    public void A_long_message_fades_out_where_its_box_cuts_it_and_shows_whole_at_either_end() => Play(game =>
    {
        Dialogs.OpenDialog_ClearCache(string.Concat(Enumerable.Repeat("at Game.<Start>d__1.MoveNext()\n", 30)), 0, 0, 0);
        game.Stage.Step();

        var message = game.Stage.Find<ScrollView>("Card/Message");
        ScrolledText.AssertFadesWhereCut(game.Stage, message, new(0xFF, 0xFF, 0xFF), new(0x56, 0x60, 0x75));
    });

    [Fact]
    public void The_bar_eases_never_goes_back_and_closes_once() => Play(game =>
    {
        var (bar, closed) = (SimpleLoadingWindow.mInstance!, 0);
        GlobalEvent.AddEvent(LaunchDefine.GlobalEventId.CloseLoadingWindow, _ => closed++);

        SimpleLoadingWindow.SetTargetProgress(90);
        SimpleLoadingWindow.SetTargetProgress(50);
        game.Stage.Step(1, secondsEach: 1 / 60.0);
        Assert.Equal(0.025, bar.mSlider.Value, 1e-4);
        Assert.Equal(("2%", "1.0.0", "[ ]"), (bar.mJinduLabel.Text, bar.mVersionApp!.Text, bar.mVersionRes!.Text));

        // One percent lies behind the bar, which stands at 2.5. The target drops only to where the
        // bar is, 0.025, so the bar has no way back.
        SimpleLoadingWindow.SetTargetProgress(1);
        Assert.Equal(0.025, bar.TargetProgress, 1e-4);

        // Even with a target past 100 the bar takes its time: it is still open after one second,
        // and has closed, once, after three.
        SimpleLoadingWindow.SetTargetProgress(250);
        game.Stage.RunFor(1);
        Assert.Equal(0, closed);
        game.Stage.RunFor(2);
        Assert.Equal((1, false), (closed, bar.Node.Active));

        SimpleLoadingWindow.Destroy();
        // A late call after Destroy must neither throw nor revive the bar.
        SimpleLoadingWindow.SetTargetProgress(10);
        game.Stage.Step();
        Assert.False(bar.IsAlive);
    });

    [Fact]
    public void A_dialogs_only_button_fills_the_row() => Play(game =>
    {
        // 540 is the whole row. Beside a second button the first gets 260, a little under half.
        Assert.Equal(260, FirstButtonWidth(() => { }));
        Assert.Equal(540, FirstButtonWidth(null));

        float FirstButtonWidth(Action? second)
        {
            // Both calls use the same type and so the same window, which has to lay its row out
            // again; the step gives it the frame for that.
            Dialogs.OpenDialog(DialogType.Other, "", null, confirmAction2: second);
            game.Stage.Step();
            return game.Stage.Find<UiRect>("Buttons/Confirm1").Rect.Width;
        }
    });
}
