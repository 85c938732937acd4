/*
 * Checks that long text in a scrolling box fades at the edge that cuts it. One test serves both
 * boxes: the path tells whether to open the payment panel directly or to reach the agreement
 * through its link in the registration view. ScrolledText then compares the drawn result with the
 * box's background and text colours, Well and Ink.
 */
using KeltoSDKSpace;
using OrvikSpace;
using Stage;
using Stage.UI;

namespace Kavor.PlatformSdk.Tests;

/// <summary>The boxes in which an order or the agreement scrolls.</summary>
public sealed class LongTextTests
{
    static readonly PackedColor Well = new(0xF4, 0xF6, 0xFA), Ink = new(0x56, 0x60, 0x75);

    public static TheoryData<string> Boxes => ["PayPanel/TextPanel", "Kelto_Regist_ProtocolRoot/ContentPanel"];

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_text_that_runs_on_fades_out_at_the_edge_that_cuts_it_and_shows_whole_at_either_end(string box) =>
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start();
            if (box.StartsWith("PayPanel", StringComparison.Ordinal))
            {
                DefaultSDKImp.Instance.ShowPay(Samples.Purchase(), new Dictionary<string, object?>());
            }
            else
            {
                KeltoUI.GetInstance().init();
                KeltoRegistView.GetInstance();
                stage.Click("《用户协议》");
            }
            stage.Step();

            ScrolledText.AssertFadesWhereCut(stage, stage.Find<ScrollView>(box), Well, Ink);
        });
}
