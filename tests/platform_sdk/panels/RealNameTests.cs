/*
 * Checks the real-name form that can stand between a login and its result. The usual path is
 * OpenForm, then Submit, then SecondsOfQueries while the server's answer is pending, and finally
 * 111 for a login or 112 when the form is closed. RealNameRules and Faults decide how the
 * publisher answers. The spinner marks a request in progress, so the helpers wait for it to go
 * before they look at the outcome.
 */
using Kavor.Services;
using OrvikSpace;
using Stage;
using Stage.UI;

namespace Kavor.PlatformSdk.Tests;

public sealed class RealNameTests
{
    [Fact]
    public void A_pending_answer_is_polled_until_it_turns_into_one_login() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop();
        // The verbatim string holds a backslash and an n, not a line break; the form has to turn
        // them into one, as the text awaited below shows.
        sdk.Publisher.RealName = new RealNameRules { Notice = @"请先\n认证", PendingAnswers = 3 };
        sdk.Init().StartLogin();
        sdk.Stage.WaitUntil(() => sdk.Stage.Shows("请先\n认证"));
        sdk.Stage.Click("Panel/SubmitBtn");

        // This number is turned down by the form itself: the single real_name request counted at
        // the end belongs to the next submission.
        Submit(sdk, card: "99999920000101001x");
        Assert.True(sdk.Stage.Shows(TestSdk.Text("INPUT_CORRECT_ID")));
        Assert.False(sdk.ShowsSpinner);

        Submit(sdk);
        // The third query, after 30 seconds, brings the approval that leads to the login.
        Assert.Equal([5, 15, 30], SecondsOfQueries(sdk));

        sdk.Expect(111);
        sdk.ExpectNothingMore();
        Assert.Null(Scenes.First<OrvikRealName>());
        var submitted = Assert.Single(sdk.Publisher.RequestsTo("real_name"));
        Assert.Equal(
            "card_id name gid pid sub_channel_id pkg_platform_id open_id time sign", string.Join(' ', submitted.Fields.Keys));
        // The space, + and & would come out changed or cut if the form's values were not encoded
        // properly.
        Assert.Equal("张 三+&", submitted["name"]);
        Assert.Single(sdk.Publisher.RequestsTo("direct_login"));
        Assert.DoesNotContain(PublisherService.SampleCardId, sdk.LogText);
    });

    [Fact]
    public void The_form_stays_open_after_failures_and_one_click_submits_once() => Isolated.Run(static () =>
    {
        using var sdk = OpenForm(new RealNameRules { AllowsDirectLogin = false });

        // A second login shows the same form again.
        sdk.StartLogin();
        sdk.Stage.WaitUntil(() => !sdk.ShowsSpinner && sdk.Publisher.RequestsTo("login_three").Count == 2);

        Submit(sdk, card: "999999200001010012");
        Assert.True(sdk.Stage.Shows("姓名或身份证号码有误"));

        sdk.Publisher.Faults["real_name"] = Fault.ServerError;
        Submit(sdk);
        Assert.True(sdk.Stage.Shows(TestSdk.Text("NET_ERROR")));

        sdk.Publisher.Faults.Clear();
        Submit(sdk);
        sdk.Expect(111);
        sdk.ExpectNothingMore();
        // The refused card, the server error and the success make three submissions. The three
        // logins are the first, the repeated one and the one sent after approval, since direct
        // login is not allowed here.
        Assert.Equal(3, sdk.Publisher.RequestsTo("real_name").Count);
        Assert.Equal(3, sdk.Publisher.RequestsTo("login_three").Count);
    });

    [Theory]
    [InlineData("pending", false)]
    [InlineData("refused", true)]
    [InlineData("down", true)]
    public void Only_a_failure_of_the_last_query_lets_the_player_submit_again(string status, bool maySubmit) => Isolated.Run(() =>
    {
        // Nine pending answers are more than the three queries can use up, so in the "pending"
        // case the server never decides.
        using var sdk = OpenForm(new RealNameRules { PendingAnswers = 9 });
        if (status != "pending")
            sdk.Publisher.Faults["real_name_status"] = status == "down" ? Fault.Down : Fault.Status(0, "不通过");

        Submit(sdk);
        Assert.Equal([5, 15, 30], SecondsOfQueries(sdk));

        // While the answer is merely pending the button stays off, so the same details cannot be
        // sent twice. A refusal or a lost connection on the last query turns it on again, but only
        // the refusal is explained on the screen.
        Assert.Equal(maySubmit, sdk.Stage.Find<Button>("Panel/SubmitBtn").Interactable);
        Assert.Equal(status == "refused", sdk.Stage.Shows(TestSdk.Text("REAL_NAME_FAIL_CHECK")));
        sdk.Stage.Click("Panel/CloseBtn");
        Assert.Equal(TestSdk.Text("REAL_NAME_FAIL"), sdk.Expect(112).data);
        sdk.ExpectNothingMore();
    });

    [Fact]
    public void A_success_that_arrives_after_the_form_was_closed_logs_nobody_in() => Isolated.Run(static () =>
    {
        using var sdk = OpenForm(new RealNameRules());
        var release = new TaskCompletionSource();
        sdk.Publisher.Faults["real_name"] = Fault.SlowUntil(release.Task);
        Fill(sdk, PublisherService.SampleCardId);
        sdk.Stage.Click("Panel/SubmitBtn");

        // The spinner takes clicks while a request is out, so it is hidden to reach the close
        // button. It is shown again afterwards so that its disappearance tells when the late reply
        // has been handled.
        OrvikLoading.Instance.hide();
        sdk.Stage.Click("Panel/CloseBtn");
        sdk.Expect(112);
        OrvikLoading.Instance.show();
        release.SetResult();
        sdk.Stage.WaitUntil(() => !sdk.ShowsSpinner);

        sdk.ExpectNothingMore();
        Assert.DoesNotContain("direct_login/", sdk.LogText);
    });

    /// <summary>
    /// Opens the form on a simulated Android phone with automatic login turned off. The rules must
    /// be set before the login starts, and the caller disposes the result.
    /// </summary>
    static TestSdk OpenForm(RealNameRules rules)
    {
        var sdk = TestSdk.OnAndroid(script: phone => phone.Parameters["isAutoLogin"] = "0");
        sdk.Publisher.RealName = rules;
        sdk.Init().StartLogin();
        sdk.Stage.WaitUntil(() => Scenes.First<OrvikRealName>() is not null);
        return sdk;
    }

    static void Fill(TestSdk sdk, string card)
    {
        sdk.Stage.Type("Panel/NameInput", "张 三+&");
        sdk.Stage.Press(Key.Tab);
        // The card field may still hold an earlier entry; selecting it all makes the new number
        // replace it instead of being added to it.
        sdk.Stage.Press(Key.A, KeyModifiers.Control);
        sdk.Stage.Type(card);
    }

    static void Submit(TestSdk sdk, string card = PublisherService.SampleCardId)
    {
        Fill(sdk, card);
        sdk.Stage.Click("Panel/SubmitBtn");
        sdk.Stage.WaitUntil(() => !sdk.ShowsSpinner);
    }

    // Time stands still while a query is out, so each is seen in the second in which it was sent.
    static List<int> SecondsOfQueries(TestSdk sdk)
    {
        List<int> seconds = [];
        // The loop runs for 32 seconds, just past the last query at 30.
        for (var start = Clock.Time; Clock.Time - start < 32;)
        {
            sdk.Stage.Step();
            sdk.Stage.WaitUntil(() => !sdk.ShowsSpinner);
            if (sdk.Publisher.RequestsTo("real_name_status").Count > seconds.Count)
                seconds.Add((int)(Clock.Time - start + 0.2));
        }

        return seconds;
    }
}
