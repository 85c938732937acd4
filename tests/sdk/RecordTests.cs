/*
 * Checks the mapping between JSON text and typed records in both directions. The reading tests
 * show which flaws cost a single field, which turn an answer into a failure and which throw. The
 * round-trip test compares whole texts, so member order, written nulls and number forms count as
 * part of the format. Extend answers add a second layer, since their payload is itself JSON text
 * inside a JSON string. The last test writes while the preparation may still be running and again
 * after it, and expects identical output.
 */
using System.Text.Json;
using OrvikSpace;

namespace Kavor.Sdk.Tests;

/// <summary>Records to and from JSON, and from the answers of extend functions.</summary>
public sealed class RecordTests
{
    [Fact]
    public void A_value_of_the_wrong_kind_costs_no_other_field()
    {
        // The first server has a wrong kind in nearly every field, and the second adds a name that
        // differs only in case. A number or a boolean read into a text field keeps its JSON
        // spelling, so 7 gives "7" and 1.50 gives "1.50" with its trailing zero.
        var list = RecordJson.Read<Server.GetTotalServiceListResponse>("""
            {
              "server_list": [
                { "server_id": 7, "server_name": true, "is_hot": "1", "is_new": true, "is_open": 2, "open_server_time": 1e30 },
                { "server_id": "8", "Server_Name": "not this field", "is_hot": "very", "is_new": null, "server_group": 1.50 }
              ],
              "role_info_list": {}, "recent_login_server_list": [3, "4"], "rnd_num": "12", "unknown": [{}]
            }
            """)!;

        Assert.Equal(
            [("7", "true", true, true, null), ("8", null, false, false, "1.50")],
            list.server_list.Select(server => (server.ServerSid, server.ServerName, server.IsHot, server.IsNew, server.Group)));
        // A flag of 2 is neither 0 nor 1 and reads as false, while 1e30 is far beyond an integer's
        // range and reads as 0. The fields after them must still arrive.
        Assert.Equal((false, 0), (list.server_list[0].IsOpen, list.server_list[0].OpenServerTime));
        Assert.Empty(list.role_info_list);
        Assert.Equal(["3", "4"], list.recent_login_server_list);
        Assert.Equal(12, list.rnd_num);
    }

    [Fact]
    public void A_name_that_was_cut_inside_a_character_costs_no_other_field()
    {
        // The two halves differ: the name holds the six characters of a JSON escape, whereas the
        // interpolated part puts a real lone surrogate into the text. The escape makes its field
        // null, the raw character becomes U+FFFD, and the id behind both is still read.
        string json = $$"""{"role_name":"小\ud83d","extra":"明{{'\ud83d'}}","role_id":"7"}""";

        Assert.True(RecordJson.Read<Server.RoleInfoData>(json) is { role_name: null, extra: "明\ufffd", role_id: "7" });
    }

    [Theory]
    [InlineData("paid")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    public void A_text_that_is_no_object_is_refused(string json) =>
        Assert.ThrowsAny<JsonException>(() => RecordJson.Read<SDKResponse>(json));

    /// <summary>
    /// Only null and "0" count as success here. A code given as an array or object has to be
    /// skipped whole, or the message behind it would be lost; the second row puts the message
    /// first, so the order must not matter.
    /// </summary>
    [Theory]
    [InlineData("""{"errorCode":"12x","errorMessage":"m"}""", true)]
    [InlineData("""{"errorMessage":"m","errorCode":1e30}""", true)]
    [InlineData("""{"errorCode":[0],"errorMessage":"m"}""", true)]
    [InlineData("""{"errorCode":{},"errorMessage":"m"}""", true)]
    [InlineData("""{"errorCode":"102","errorMessage":"m"}""", true)]
    [InlineData("""{"errorCode":null,"errorMessage":"m"}""", false)]
    [InlineData("""{"errorCode":"0","errorMessage":"m"}""", false)]
    public void An_error_code_that_cannot_be_read_is_a_failure(string json, bool isFailed)
    {
        var plain = RecordJson.Read<SDKResponse>(json)!;
        // The derived record has to reach the same code and verdict as its base from the same
        // text.
        var derived = RecordJson.Read<CommonResultSDKResponse>(json)!;

        Assert.Equal((isFailed, "m"), (plain.IsFailed, plain.errorMessage));
        Assert.Equal((isFailed, plain.errorCode), (derived.IsFailed, derived.errorCode));
    }

    /// <summary>
    /// Equality is on the exact text, so 甲&amp;乙 must stay unescaped and null members must be
    /// written. "AAEC" is Base64 for the bytes 0, 1, 2. The id 9007199254740993 is 2^53 + 1, which
    /// a double cannot hold, so a detour through double would change its last digit; 1E+40 likewise
    /// exceeds a float.
    /// </summary>
    [Theory]
    [InlineData(typeof(Basic.VibrateRequest), """{"eventId":3,"vibrateTimeMs":300.5,"vibrateType":2}""")]
    [InlineData(typeof(FileSystem.WriteFileRequest), """{"eventId":0,"FilePath":"甲&乙","Bytes":"AAEC"}""")]
    [InlineData(typeof(Community.GetGameDataRequest), """{"eventId":0,"dataDic":{"4":"x"}}""")]
    [InlineData(typeof(Community.GetGameDataResponse), """{"errorCode":0,"errorMessage":null,"type":[1],"value":[2,3]}""")]
    [InlineData(typeof(GameRecode.TrackPointRequest), """{"eventId":0,"trackData":{"a":1,"b":[true,null],"c":{"d":"e"}}}""")]
    [InlineData(typeof(Advertising.ShowRewardVideoRequest), """{"eventId":0,"AdId":"a","Param":null,"RewardedVideoAd":{}}""")]
    [InlineData(typeof(Account.PhoneBindCheckRequest), """{"eventId":0,"type":"phone","extraData":null,"phone":"1"}""")]
    [InlineData(typeof(GameRecord), """{"Level":3,"Damage":1E+40,"Id":9007199254740993}""")]
    public void A_record_is_written_as_it_was_read(Type type, string json) =>
        Assert.Equal(json, RecordJson.Write(RecordJson.Read(json, type)));

    /// <summary>
    /// The payload is parsed twice: first the answer, then the text in its "data". A missing
    /// payload, a missing member and an answer that is no JSON leave the parameter null without
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("""{"data":"{\"param\":\"x\"}"}""", "x")]
    [InlineData("""{"data":"{}"}""", null)]
    [InlineData("{}", null)]
    [InlineData("plain text", null)]
    public void An_extend_answer_carries_its_payload_as_json_text(string answer, string? param)
    {
        var response = new CommonParamSDKResponse();
        response.Analysis(0, answer);
        Assert.Equal(param, response.Param);
    }

    [Theory]
    [InlineData("""{"data":{"param":"x"}}""")]
    [InlineData("""{"data":"[]"}""")]
    public void A_payload_in_another_form_is_an_error(string answer) =>
        Assert.Throws<FormatException>(() => new CommonParamSDKResponse().Analysis(0, answer));

    [Fact]
    public void Writing_beside_the_preparation_and_after_it_gives_the_same_texts_and_errors() => Isolated.Run(static () =>
    {
        var prepared = RecordJson.Prepare();
        string? refusal = null;
        // The preparation is awaited only at the end of round 0, so that round may overlap it and
        // round 1 surely follows it. Waiting earlier would leave the overlap untested.
        for (int round = 0; round < 2; round++)
        {
            Assert.Equal("""{"errorCode":3,"errorMessage":"甲&+<"}""", RecordJson.Write(new SDKResponse(3, "甲&+<")));
            Assert.Equal(
                """{"errorCode":0,"errorMessage":null,"res_cdn":"a|b","res_version":null,"res_pre_list":null,"debug":"""
                + """null,"query":null,"is_arraign_mode":"1"}""",
                RecordJson.Write(new Basic.InitResponse { res_cdn = "a|b", is_arraign_mode = "1" }));
            Assert.Equal("""{"eventId":0,"vibrateTimeMs":0.25,"vibrateType":1}""",
                RecordJson.Write(new Basic.VibrateRequest { vibrateTimeMs = 0.25f, vibrateType = EVibrateType.Medium }));
            Assert.Equal("""{"a":[7,0.5,true,"乙\"",null,{}]}""",
                OrvikJson.Write(new JsonMap { ["a"] = new List<object?> { 7L, 0.5, true, "乙\"", null, new JsonMap() } }));

            var error = Assert.ThrowsAny<ArgumentException>(() => OrvikJson.Write(new JsonMap { ["a"] = double.NaN }));
            // Round 0 stores the message and compares it with itself; the real comparison happens
            // in round 1.
            Assert.Equal(refusal ??= error.Message, error.Message);
            if (round == 0)
                prepared.Wait();
        }

        Assert.True(prepared.IsCompletedSuccessfully);
    });

    sealed class GameRecord
    {
        public int? Level = null;
        public double Damage = 0;
        public long Id = 0;
    }
}
