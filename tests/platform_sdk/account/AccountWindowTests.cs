/*
 * Plays account and payment flows through a game window that is worked by clicks and key presses.
 * Windows opened within a test share its publisher and device folder, so a later start can meet
 * what an earlier one left behind. OpenLogin brings a window as far as the login view and LogIn
 * fills that view in. The tests then wait for result codes in the order in which the game prints
 * them, and read the publisher's recorded requests to see what was sent.
 */
using Kavor.Services;
using KeltoSDKSpace;
using static OrvikSpace.OrvikSDK;

namespace Kavor.PlatformSdk.Tests;

/// <summary>The account views and the default channel's panels, worked with a real mouse and keyboard.</summary>
public sealed class AccountWindowTests : IDisposable
{
    readonly TempFolder device = new();
    readonly PublisherService publisher = TestSdk.NewPublisher();

    AccountService Accounts => publisher.Accounts!;

    public void Dispose()
    {
        Accounts.Dispose();
        publisher.Dispose();
        device.Dispose();
    }

    [Fact]
    public void A_player_registers_logs_in_cancels_one_payment_and_makes_another()
    {
        using var game = OpenLogin();
        game.Click("Kelto_Login_RegistBt");
        // Only the first field needs a click: Fill waits for the keyboard to reach its item and
        // then tabs on, so the items must be filled in their tab order.
        game.Click("Kelto_Regist_PhoneItem/Input");
        game.Fill("Kelto_Regist_PhoneItem", "13911112222");
        game.Fill("Kelto_Regist_PwdItem", "Secret_1");
        game.Fill("Kelto_Regist_CaptchaItem", "Secret_1");
        game.Click("Kelto_Regist_ProtocolCheck");
        game.Click("Kelto_Regist_RegistBt");
        game.See("注册成功");
        game.Click("Kelto_Login_LoginBt");
        Assert.Contains("u13911112222", game.Expect(111));
        Assert.All(Accounts.Requests, request => Assert.Equal(KeltoEncrypts.md5("Secret_1"), request["pwd"]));

        game.Call(nameof(LoginServer));
        game.Expect(1401);
        game.Call(nameof(GetProductList));
        game.Expect(1501);
        game.Call(nameof(Pay));
        game.Click("CancelBt");
        game.Expect(122);
        game.Call(nameof(Pay));
        game.Click("ConfirmBt");
        game.Expect(121);

        // Result 121 can come before the payback request has arrived, so the request is waited
        // for; a timeout makes SpinUntil false and fails the test.
        Assert.True(SpinWait.SpinUntil(() => publisher.RequestsTo("payback").Count > 0, TimeSpan.FromMinutes(1)));
        // A single request shows that the cancelled payment reported nothing. The amount is in
        // hundredths: 600 is a price of 6 yuan.
        Assert.Equal("600", Assert.Single(publisher.RequestsTo("payback"))["money"]);
    }

    [Fact]
    public void Auto_login_lasts_over_a_restart_until_a_logout_is_confirmed()
    {
        using (var game = OpenLogin())
        {
            game.Click("Kelto_Login_AutoLoginTog");
            LogIn(game, TestSdk.Password);
            game.Expect(111);
        }

        using (var game = OpenLogin())
        {
            // Nothing was typed in this window, so the login rests on what the first start kept in
            // the device folder.
            game.Expect(111);
            game.Call(nameof(Logout));
            game.Click("LeftBtn");
            game.Expect(161);
        }

        using (var game = OpenLogin())
        {
            game.Click("Kelto_Cancel");
            game.Expect(112);
        }

        Assert.Equal(2, Accounts.Requests.Count);
    }

    [Fact]
    public void A_failed_start_can_be_retried_and_a_wrong_password_leaves_the_view_open()
    {
        // The window initialises the SDK as soon as it starts, so the fault must be in place
        // before it is opened.
        publisher.Faults["init"] = Fault.Down;
        using var game = new SdkWindow(publisher, device.Path);
        game.Expect(102);
        publisher.Faults.Clear();
        game.Call(nameof(Init));
        game.Expect(101);

        game.Call(nameof(LoginChannel));
        LogIn(game, "wrong");
        game.See("账号或密码错误");
        game.Click("Kelto_Cancel");

        Assert.Equal("登录取消。", game.Expect(112));
    }

    static void LogIn(SdkWindow game, string password)
    {
        game.Click("Kelto_Login_AccountItem/Input");
        game.Fill("Kelto_Login_AccountItem", TestSdk.PhoneNumber);
        game.Fill("Kelto_Login_PwdItem", password);
        game.Click("Kelto_Login_LoginBt");
    }

    /// <summary>
    /// The caller owns the returned window. If a step fails here, the caller has nothing to dispose
    /// yet, so the window is closed before the exception goes on.
    /// </summary>
    SdkWindow OpenLogin()
    {
        var game = new SdkWindow(publisher, device.Path);
        try
        {
            game.Expect(101);
            game.Call(nameof(LoginChannel));
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }
}
