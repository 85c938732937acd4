using System.Collections;
using System.Numerics;
using Stage;
using Stage.UI;
using XKavorCore;
using XKavorCore.Scripts.UI;

namespace SampleGame;

/// <summary>The UI library's components. Most of what they do is set in the template; this only listens to them.</summary>
public sealed class GalleryTab : Tab
{
    int count;
    Vector2 home;

    [Stored] DAdevText Terms { get; set; } = null!;
    [Stored] DAdevRepeatButton MoreButton { get; set; } = null!;
    [Stored] DAdevGlyfText Count { get; set; } = null!;
    [Stored] Button ClaimButton { get; set; } = null!;
    [Stored] SceneNode Reward { get; set; } = null!;
    [Stored] DAdevDrag Gem { get; set; } = null!;
    [Stored] DAdevDrop Slot { get; set; } = null!;
    [Stored] DAdevTypeText Speech { get; set; } = null!;

    public override void Open(GameSession session)
    {
        Terms.SetHyperlinksClick(_ => Say("gallery.linkFollowed"));
        MoreButton.Clicked.Add(() => Count.Text = $"× {++count}");
        ClaimButton.Clicked.Add(() =>
        {
            Reward.Add<Gray>();
            Say("gallery.claimed");
        });

        // The drag tells of its end before it hands on the drop, to what lies behind the gem under the pointer: the gem
        // springs back only once the slot has had its chance.
        home = Gem.UiRect.AnchoredPosition;
        Gem.EndDrag.Add((_, _, _, _) => StartRoutine(SpringBack()));
        Slot.Drop.Add(dropped =>
        {
            if (dropped != Gem.Node)
                return;

            Gem.UiRect.AnchoredPosition = home = Slot.UiRect.AnchoredPosition;
            Say("gallery.dropped");
        });
        Say("gallery.welcome");
    }

    IEnumerator SpringBack()
    {
        yield return null;
        Gem.UiRect.AnchoredPosition = home;
    }

    void Say(string languageId) => Speech.SetText(LanguageTextUtils.GetLanguageText(languageId));
}
