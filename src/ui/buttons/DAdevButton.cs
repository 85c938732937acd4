using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>
/// The button of the game's screens. It plays the click sound, reports clicks while it is disabled, can pass clicks on to
/// what lies under it, and shows its state by child objects, text style and scale.
/// </summary>
public partial class DAdevButton : Button
{
    public const int DEFAULT_CLICK_AUDIO_ID = 5002;

    /// <summary>Called on every press, for the game to shake the phone.</summary>
    public static Action? shortAction;

    /// <summary>Off silences <see cref="shortAction"/> for all buttons.</summary>
    public static bool IS_ALL_CLICK_SHAKE = true;

    /// <summary>Called for every click that a button passes on.</summary>
    public static Action? PenetrateClickAction;

    /// <summary>False for the rest of a frame in which a <see cref="DAdevEventBroadcast"/> has forwarded a click.</summary>
    public static bool NormalClick = true;

    static readonly TimeSpan SlowClick = TimeSpan.FromMilliseconds(100);
    static Action<int>? AudioPlay;

    /// <summary>Ignores clicks entirely: not even <see cref="OnDisableClick"/> is raised.</summary>
    [StoredAs("m_RealDisable")] public bool realDisable;

    public int buttonAudioId = DEFAULT_CLICK_AUDIO_ID;

    /// <summary>Clicks without a sound.</summary>
    public bool mDisEnableAudio;

    /// <summary>Whether a press calls <see cref="shortAction"/>.</summary>
    public bool isClickShake = true;

    [Stored, StoredAs("m_Text")] Component? text;

    readonly List<UiHit> mPenetrateRaycastResults = [];
    bool isPassingOn;

    /// <summary>Observes a click; see <see cref="GetName"/> for the path.</summary>
    public delegate void OnClickButton(string path);

    /// <summary>Sees every click of every button, also those that a disabled one ignores.</summary>
    public static OnClickButton? OnGlobalClick { get; set; }

    /// <summary>Whether clicks go on to the UI under the pointer.</summary>
    [Stored, StoredAs("mEnablePenetrateClick")]
    public bool EnablePenetrateClick { get; set; }

    /// <summary>Raised in place of the click while the button is not interactable.</summary>
    public Signal OnDisableClick { get; set; } = new();

    /// <summary>The caption. A template names its type, as in "Label:DAdevText".</summary>
    public Component? TextComponent
    {
        get => text;
        set => text = value;
    }

    /// <summary>The caption, if it is a text of this library.</summary>
    public IXCoreText? IText
    {
        get => text.IfAlive() as IXCoreText;
        set => text = value as Component;
    }

    /// <summary>Installs what plays the click sound of an id.</summary>
    public static void SetAudioPlayBack(Action<int>? play) => AudioPlay = play;

    /// <param name="entirely">When disabling: also let the pointer through, so that no disabled click is raised.</param>
    public virtual void SetEnable(bool enable, bool entirely = false)
    {
        Interactable = enable;
        realDisable = entirely && !enable;
        Target?.CatchesPointer = !realDisable;
    }

    public virtual void SetText(string label) => IText?.DAdevTextStr = label;

    /// <summary>The names from the root down to this button, as in "Root.Panel.OkButton".</summary>
    public string GetName()
    {
        return PathOf(Node);

        static string PathOf(SceneNode node) => node.Parent is { } parent ? $"{PathOf(parent)}.{node.Name}" : node.Name;
    }

    public override void OnPointerDown(PointerEvent data)
    {
        base.OnPointerDown(data);
        if (isClickShake && IS_ALL_CLICK_SHAKE)
            shortAction?.Invoke();
    }

    public override void OnClick(PointerEvent data)
    {
        // A layer above that forwards its clicks would hand a passed-on click straight back, without end.
        if (!data.IsPrimary || isPassingOn)
            return;

        OnClickHandle();
        if (EnablePenetrateClick)
            OnPenetrateRaycast(data);
    }

    public override void OnSubmit(UiEvent data) => OnClickHandle();

    /// <summary>Acts on one click, whatever caused it.</summary>
    public virtual void OnClickHandle()
    {
        OnGlobalClick?.Invoke(GetName());
        if (!IsRunning || realDisable)
            return;

        if (!Interactable)
        {
            OnDisableClickInvoke();
            return;
        }

        var started = FrameLoop.Host.Now;
        OnClickInvoke();
        if (FrameLoop.Host.Now - started > SlowClick)
            EngineLog.Warning("logic code cost time larger than 100ms");
    }

    /// <summary>Raises the click and plays its sound, without any check.</summary>
    public virtual void OnClickInvoke()
    {
        Clicked.Raise();
        if (!mDisEnableAudio)
            AudioPlay?.Invoke(buttonAudioId);
    }

    public virtual void OnDisableClickInvoke() => OnDisableClick.Raise();

    /// <summary>Hands a click to the pass-through buttons under the pointer, and then to the first other object.</summary>
    public void OnPenetrateRaycast(PointerEvent data)
    {
        EventRouter.Raycast(data.Position, mPenetrateRaycastResults);
        isPassingOn = true;
        try
        {
            foreach (var hit in mPenetrateRaycastResults)
            {
                if (hit.Node.IfAlive() is not { Layer: Layers.UI } node || node == Node)
                    continue;

                PenetrateClickAction?.Invoke();
                if (node.Get<DAdevButton>() is not { EnablePenetrateClick: true } button)
                {
                    UiEventKind.Click.SendTo(node, data);
                    return;
                }

                button.OnClickHandle();
            }
        }
        finally
        {
            isPassingOn = false;
            mPenetrateRaycastResults.Clear();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Clicked.Clear();
        OnDisableClick.Clear();
    }
}
