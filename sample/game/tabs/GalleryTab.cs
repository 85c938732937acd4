using Stage;
using Stage.UI;
using XKavorCore;
using XKavorCore.Scripts.UI;

namespace SampleGame;

/// <summary>The UI library's components. Most of what they do is set in the template; this only listens to them.</summary>
public sealed class GalleryTab : Tab
{
    int count;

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

        var home = Gem.UiRect.AnchoredPosition;
        Gem.EndDrag.Add((_, _, _, _) => Gem.UiRect.AnchoredPosition = home);
        Slot.Drop.Add(dropped =>
        {
            if (dropped != Gem.Node)
                return;

            Gem.UiRect.AnchoredPosition = home = Slot.UiRect.AnchoredPosition;
            Say("gallery.dropped");
        });
        Say("gallery.welcome");
    }

    void Say(string languageId) => Speech.SetText(LanguageTextUtils.GetLanguageText(languageId));
}
