/*
 * Checks how OrvikJsBridge handles messages from the JavaScript side, which are sent by name to
 * its receiver object in the scene. OnJsCallbackMessage answers an earlier Call through its id,
 * while OnJsMessage passes SDK results to the registered callback. Init has to come first in
 * either test, before calls are made or messages sent.
 */
using OrvikSpace;
using Stage;

namespace Kavor.PlatformSdk.Tests;

public sealed class JsBridgeTests
{
    const string Receiver = "KeltoSDK_MainSceneObject";

    /// <summary>
    /// An err that holds JSON is unpacked, so the text "12" becomes code 12. Plain text becomes the
    /// message with code 0, and args that are not a string give 9999 with an explanation in place
    /// of the arguments.
    /// </summary>
    [Theory]
    [InlineData("""{"id":2,"args":"a"}""", null, null, "a")]
    [InlineData("""{"id":2,"err":"{\"errCode\":\"12\",\"errMsg\":\"x\"}"}""", 12, "x", null)]
    [InlineData("""{"id":2,"err":"plain","args":null}""", 0, "plain", null)]
    [InlineData("""{"id":2,"args":5}""", 9999, null, "Parameter parsing failed")]
    public void A_call_is_answered_once(string message, int? errCode, string? errMsg, string? args) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        OrvikJsBridge.Init();
        List<(Error? Error, string? Args)> answers = [];
        // This call takes the first id, so id 2 in the messages belongs to "mine". An answer given
        // to the wrong callback would show up as a default entry.
        OrvikJsBridge.Call("other", "", (_, _) => answers.Add(default));
        OrvikJsBridge.Call("mine", "", (error, text) =>
        {
            answers.Add((error, text));
            throw new InvalidOperationException("The game's own fault.");
        });

        Scenes.SendMessage(Receiver, "OnJsCallbackMessage", message);
        // The callback threw on the first delivery. The repeated message must still find its id
        // used up, or a second answer would be recorded.
        Scenes.SendMessage(Receiver, "OnJsCallbackMessage", message);

        var answer = Assert.Single(answers);
        Assert.Equal((errCode, args), (answer.Error?.errCode, answer.Args));
        if (errMsg is not null)
            Assert.Equal(errMsg, answer.Error?.errMsg);
        stage.AssertNoErrors();
    });

    [Fact]
    public void Results_are_passed_on_and_malformed_messages_are_only_logged() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        OrvikJsBridge.Init();
        List<OrvikResult> results = [];
        OrvikJsBridge.SetWithCodesMsgCallback(results.Add);

        // The code may be a string or a number, and a null data is valid. The third message has no
        // data at all, the fourth has an object where text belongs, and the last names no call;
        // these three give an error line and no result.
        Scenes.SendMessage(Receiver, "OnJsMessage", """{"code":"122","data":"d","error":{"errCode":7,"errMsg":"m"}}""");
        Scenes.SendMessage(Receiver, "OnJsMessage", """{"code":121,"data":null}""");
        Scenes.SendMessage(Receiver, "OnJsMessage", """{"code":121,"token":"hush"}""");
        Scenes.SendMessage(Receiver, "OnJsMessage", """{"code":121,"data":{}}""");
        Scenes.SendMessage(Receiver, "OnJsCallbackMessage", """{"args":"no id"}""");

        Assert.Equal([new(122, "d", new Error(7, "m")), new(121, null)], results);
        // Only the part before the first comma is compared, as the rest of an error line carries
        // details.
        Assert.Equal(
            ["Invalid Messages are returned from JS", "OrvikSDK--OnJsMessage", "OrvikSDK--OnJsCallbackMessage"],
            stage.Errors.Select(line => line.Text.Split(',')[0]));
        Assert.DoesNotContain(stage.Logs, line => line.Text.Contains("hush"));
    });
}
