/*
 * Checks the duplicator, which clones a template into a container, and the toggle group, which
 * keeps one toggle on and can take its toggles from a duplicator. The tests build a small node
 * tree, change counts or click toggles, and compare the reported events with the nodes that are
 * left. ActiveChildren and States turn the tree into short strings for that.
 */
using XKavorCore.Scripts.UI;

namespace Kavor.UI.Tests;

public class ListTests
{
    const string ElementList = """
        {
          "DAdevDuplicatorElement": {
            "m_AutoClone": true, "m_Duplicator": { "m_Template": "Row", "m_Container": ".", "m_Count": 3 },
          },
          "children": { "Row": {}, "Stranger": {} },
        }
        """;

    [Fact]
    public void Clones_follow_the_count_and_are_reported() => Run(stage =>
    {
        List<string> heard = [];
        var list = Ui.Build(ElementList).Get<DAdevDuplicatorElement>()!;
        var duplicator = list.Duplicator;
        duplicator.onDuplicatorCloneItem = (index, item) => heard.Add($"+{index}{item.Name}");
        duplicator.onDuplicatorRemoveItem = (index, item) => heard.Add($"-{index}{item.Name}");
        duplicator.onDuplicatorUpdateItem = (index, _) => heard.Add($"~{index}");
        duplicator.onDuplicatorClearItem = () => heard.Add("cleared");
        // The template Row is hidden and so missing here, while Stranger, which is no clone,
        // stays.
        Assert.Equal("Stranger Element_0 Element_1 Element_2", ActiveChildren(list.Node));
        // Instantiating the list copies its clones too, and the copy must not clone them a second
        // time.
        Assert.Equal(ActiveChildren(list.Node), ActiveChildren(list.Node.Instantiate(Ui)));

        list.Count = 1;
        stage.Step();
        // Setting the count on the duplicator itself clones nothing yet: UpdateItems reports just
        // the existing clone 0, and clone 1 appears with UpdateView.
        duplicator.Count = 2;
        duplicator.UpdateItems();
        // Were also empties the list, so each later check names the events since the one before.
        heard.Were("-1Element_1 -2Element_2 ~0");

        list.UpdateView();
        // A negative count acts as zero and removes all clones, in ascending order.
        list.Count = -5;
        stage.Step();
        heard.Were("+1Element_1 -0Element_0 -1Element_1");

        list.DestroyLater();
        stage.Step();
        // Clearing on destruction takes the container's other children as well: Stranger is
        // reported as item 0 and removed, and the template alone remains.
        heard.Were("-0Stranger cleared");
        Assert.Equal("Row", Assert.Single(list.Node.Children).Name);
    });

    [Fact]
    public void Nothing_is_cloned_before_there_is_a_container() => Run(_ =>
    {
        var (duplicator, row) = (new DAdevDuplicator(), new SceneNode("Row"));
        duplicator.Initialize(null, row);
        duplicator.Clone();
        duplicator.Destroy();
        Assert.Empty(duplicator.CloneObjects);

        // The first template is kept when a second Initialize supplies the container, and without
        // a count being set one clone is made.
        duplicator.Initialize(Ui.Transform, new SceneNode("Other"));
        duplicator.Clone();
        Assert.Equal((row, "Element_0"), (duplicator.Template, ActiveChildren(Ui)));
    });

    [Fact]
    public void A_fixed_group_selects_what_is_clicked_unless_it_is_refused() => Run(stage =>
    {
        List<string> heard = [];
        // The group stays inactive until its list is filled, so that it finds its toggles when it
        // starts.
        var node = new SceneNode("Group", Ui) { Active = false };
        var group = node.Add<PickyGroup>();
        group.ToggleList.AddRange("ABC".Select((name, i) => Ui.PutOnImage<DAdevToggle>($"{name}", 100 + 200 * i).Node));
        group.onValueChanged.Add(index => heard.Add($"{index}"));
        node.Active = true;
        Assert.Equal("100", States(group));

        stage.Click("C");
        stage.Click("C");
        stage.Click("B");
        // Count has no effect on a group whose toggles were listed by hand.
        group.Count = 7;
        Assert.Equal("001", States(group));

        // A listed node without a toggle is logged once and skipped. It is added after the last
        // call of States, which needs a toggle on each item.
        group.ToggleList.Add(new SceneNode("Plain"));
        group.SetIndex(0, bCall: false);
        // One event in all: the initial selection, the repeated click on C, the refused B and the
        // call with bCall false raise none.
        heard.Were("2");
        Assert.Equal("未找到组件:XKavorCore.Scripts.UI.DAdevToggle", Assert.Single(stage.Logs).Text);
    });

    [Fact]
    public void A_cloned_group_has_one_item_on_at_every_size() => Run(stage =>
    {
        List<string> heard = [];
        var group = Ui.Build("""
            {
              "DAdevToggleGroup": {
                "m_Type": "Clone", "duplicator": { "templateName": "Tab", "template": "Tab", "container": ".", "m_Count": 3 },
              },
              "children": { "Tab": { "DAdevText": {}, "DAdevToggle": { "text": ".:DAdevText" } } },
            }
            """).Get<DAdevToggleGroup>()!;
        group.onValueChanged.Add(index => heard.Add($"{index}"));
        void ClickLast() => group.ToggleList[^1].Get<DAdevToggle>()!.OnClickHandle();

        Assert.Equal("100", States(group));
        ClickLast();
        group.Count = 5;
        Assert.Equal("10000", States(group));
        ClickLast();
        Assert.Equal("00001", States(group));
        group.Count = 2;
        group.SetLabelList(["一"]);
        stage.Step();

        Assert.Equal(("10", "Tab_0 Tab_1"), (States(group), ActiveChildren(group.Node)));
        Assert.Equal(["一", " "], stage.ShownTexts);
        // Each resize goes back to item 0 and reports it, so clicks and resizes alternate: 2, then
        // 0 at size 5, 4, then 0 at size 2.
        heard.Were("2 0 4 0");
    });

    static string ActiveChildren(SceneNode node) => string.Join(' ', node.Children.Where(c => c.Active).Select(c => c.Name));

    static string States(DAdevToggleGroup group) =>
        string.Concat(group.ToggleList.Select(item => item.Get<DAdevToggle>()!.IsOn ? 1 : 0));

    sealed class PickyGroup : DAdevToggleGroup
    {
        /// <summary>
        /// Refuses index 1, which is toggle B.
        /// </summary>
        protected override bool OnSelectBeforeCheck(int index) => index != 1;
    }
}
