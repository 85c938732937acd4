/*
 * Sets up the gallery template as a small playable scene and turns each thing that happens in it
 * into one line for the report callback. Launch is the way in: it loads the shaders, and only then
 * builds the scene. The constructor loads the texts, opens the template and attaches the handlers,
 * and from then on clicks, drags and routines do the reporting. Lines start with a word for their
 * part, such as Link, Hit, Drag or Tabs.
 */
using System.Text.Json;
using XKavorCore.Scripts.UI;

namespace Kavor.UI.Tests;

/// <summary>Plays the game behind the gallery template, and reports all that happens in it.</summary>
sealed class Gallery
{
    readonly SceneNode root;
    readonly Action<string> report;

    Gallery(Action<string> report)
    {
        this.report = report;
        var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(
            BuiltinResources.Load<TextAsset>("Settings/Language/Texts")!.Bytes)!;
        // Has to be set before the template opens, since texts ask for their strings as they
        // awake. An unknown id gives null.
        LanguageTextUtils.ON_AWAKE = texts.GetValueOrDefault;
        root = Open("Gallery");

        Part<DAdevText>("Terms").SetHyperlinksClick(data => report($"Link {data}"));
        Part<DAdevText>("Terms").SetNotHyperlinksClick(() => report("Link missed"));
        Part<DAdevButton>("Front").Clicked.Add(() => report("Hit front"));
        Part<DAdevButton>("Middle").Clicked.Add(() => report("Hit middle"));
        Part<DAdevEventHandler>("Floor").PointerClick.Add(_ => report("Hit floor"));
        Part<DAdevDrop>("Slot").PointerEnter.Add(item => report($"Drag entered {item?.Name}"));
        Part<DAdevDrop>("Slot").Drop.Add(item => report($"Drag dropped {item?.Name}"));
        Part<DAdevDrag>("Item").EndDrag.Add((_, _, _, _) => report("Drag ended"));
        Part<DAdevGlyfText>("Banner").SetFontMaterial(DAdevGlyfText.EFontMaterial.Outline2);
        WireReward();
        WireRepeats();
        WireTabs();
        Speak();
    }

    /// <summary>Opens the gallery as a launch would: after the shaders, which it keeps loaded.</summary>
    public static void Launch(Action<string> report, Action<Gallery> opened) =>
        ResourceManager.Instance.LoadAllObject("Shader", (_, archive) =>
        {
            // The extra reference keeps the archive from being unloaded while the gallery is in
            // use.
            ResourceManager.Instance.AddRefCount(archive);
            opened(new Gallery(report));
        });

    /// <summary>
    /// The null-forgiving marks check nothing at run time, so a path or component missing from the
    /// template shows up as a null reference where it is used.
    /// </summary>
    public T Part<T>(string path) where T : class => root.FindChild(path)!.Get<T>()!;

    // The first click greys the panel; a click on the grey button swaps its picture, and the next destroys that.
    void WireReward()
    {
        var (claim, badge) = (Part<DAdevButton>("Reward/Claim"), Part<DAdevImage>("Reward/Badge"));
        claim.Clicked.Add(() =>
        {
            // Greying the parent turns later clicks on the button into OnDisableClick.
            claim.Node.Parent!.Add<Gray>();
            report("Reward claimed");
        });
        claim.OnDisableClick.Add(() =>
        {
            if (badge.SpritePath == "Art/Blue/Gem")
            {
                float destroyedAt = Clock.UnscaledTime;
                badge.Node.DestroyLater();
                // Runs on the button because the badge is about to go. The cast drops the
                // fraction, so 5.9 seconds are reported as 5.
                claim.StartRoutine(WhenUnloaded(() => report($"Reward unloaded {(int)(Clock.UnscaledTime - destroyedAt)}")));
                return;
            }

            report("Reward refused");
            badge.Color = Color.White;
            // Four requests in a row, of which the last has to win: the branch above knows by the
            // blue gem that the picture was already swapped.
            foreach (string gem in new[] { "Blue", "Green", "Red", "Blue" })
                badge.SetSprite($"Art/{gem}/Gem");
        });

        static IEnumerator<IWaitable> WhenUnloaded(Action action)
        {
            yield return Wait.Until(() => ArchiveOf("Art/Blue").AbState == LoadState.Unloaded);
            action();
        }
    }

    void WireRepeats()
    {
        // Holds the time of the last shortAction or repeat, whichever is later, so repeats at 0.5
        // and 0.66 seconds report 160 for the second. shortAction is static, so this replaces the
        // hook of all buttons.
        float last = 0;
        DAdevButton.shortAction = () => last = Clock.Time;
        Part<DAdevRepeatButton>("More").Clicked.Add(() =>
        {
            report($"Repeat {MathF.Round((Clock.Time - last) * 1000)}");
            last = Clock.Time;
        });
    }

    // Choosing any tab but the first gives the group its next size.
    void WireTabs()
    {
        // The first size is used up at once by the call below, which leaves two changes; a third
        // would find the queue empty and throw.
        var (tabs, sizes) = (Part<DAdevToggleGroup>("Tabs"), new Queue<int>([3, 5, 2]));
        tabs.onValueChanged.Add(index =>
        {
            // Put off until the group has finished its notification, because Resize rebuilds the
            // very toggles that are sending it.
            if (index != 0)
                tabs.CallLater(0, Resize);
        });
        Resize();

        void Resize()
        {
            tabs.Count = sizes.Dequeue();
            tabs.SetLabelList(["全部", "武器", "防具", "道具", "材料"]);
            foreach (var (index, tab) in tabs.ToggleList.Index())
                tab.Get<UiRect>()!.AnchoredPosition = new Vector2(60 + 130 * index, 0);
            // One digit for each tab, 1 for the chosen: "Tabs 100" is three tabs with the first
            // one on.
            report($"Tabs {string.Concat(tabs.ToggleList.Select(tab => tab.Get<DAdevToggle>()!.IsOn ? 1 : 0))}");
        }
    }

    void Speak()
    {
        // Two components of the same node: one types, the other shows what has been typed so far.
        var (typist, label) = (Part<DAdevTypeText>("Speech"), Part<DAdevText>("Speech"));
        typist.SetText("你好，<color=#E5484DFF>勇者</color>！[speed=0.1]<b>出发</b>吧");
        typist.StartRoutine(Watch());

        IEnumerator<IWaitable> Watch()
        {
            while (!typist.IsSkippable())
            {
                string typed = label.Text;
                report($"Typed {typed}");
                // Also wakes on IsSkippable, since after the last letter the text no longer
                // changes and the routine would wait for ever.
                yield return Wait.Until(() => label.Text != typed || typist.IsSkippable());
            }
        }
    }
}
