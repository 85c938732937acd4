using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>Shows the platform SDK's spinner, and tests touches against simple buttons. It draws no button.</summary>
public class NativeGUI_Default : NativeGUI
{
    readonly Dictionary<int, SimpleNativeButton> simpleNativeButtons = [];
    readonly List<SimpleNativeButton> showSimpleNativeBtnList = [];

    // The last index handed out, to a button of either kind.
    int nativeBtnNum;

    public override void Initialize()
    {
        base.Initialize();
        OrvikNetwork.ShowLoadingAction = ShowLoading;
        OrvikNetwork.HideLoadingAction = HideLoading;
    }

    public override void Release()
    {
        base.Release();
        OrvikNetwork.ShowLoadingAction = null;
        OrvikNetwork.HideLoadingAction = null;
    }

    public override void HideLoadingPage() { }

    public override void ShowLoading(string? title, bool mask) => OrvikLoading.Instance.show();

    public override void HideLoading() => OrvikLoading.Instance.hide();

    public override SimpleNativeButton CreareSimpleNativeButton(SimpleNativeButtonParam param)
    {
        var button = new SimpleNativeButton(this, param.ScreenRect, ++nativeBtnNum);
        CreateWXSimpleNativeButton(button, param);
        return button;
    }

    public override SimpleNativeButton RefreshSimpleNativeButton(SimpleNativeButton button, SimpleNativeButtonParam param) =>
        Replace(button, CreareSimpleNativeButton(param));

    public override void ShowSimpleNativeButton(int index)
    {
        if (simpleNativeButtons.TryGetValue(index, out var button) && !showSimpleNativeBtnList.Contains(button))
            showSimpleNativeBtnList.Add(button);
    }

    public override void HideSimpleNativeButton(int index) => showSimpleNativeBtnList.RemoveAll(button => button.Index == index);

    public override void DestroySimpleNativeButton(int index)
    {
        if (simpleNativeButtons.Remove(index, out var button))
            showSimpleNativeBtnList.Remove(button);
    }

    // A simple button keeps its callback itself.
    public override void AddSimpleNativeButtonListener(int index, Action? callback) { }

    public override GameClubButton CreateGameClubButton(GameClubButtonParam param)
    {
        var button = new GameClubButton(this, param.ScreenRect, ++nativeBtnNum);
        CreateWXGameClubButton(button, param);
        return button;
    }

    public override GameClubButton RefreshGameClubButton(GameClubButton button, GameClubButtonParam param) =>
        Replace(button, CreateGameClubButton(param));

    public override void ShowGameClubButton(int index) { }
    public override void HideGameClubButton(int index) { }
    public override void DestroyGameClubButton(int index) { }
    public override void AddGameClubButtonListener(int index, Action? callback) { }

    /// <summary>Where a platform that has a game club makes its side of the button.</summary>
    protected virtual void CreateWXGameClubButton(GameClubButton button, GameClubButtonParam param) { }

    protected void CreateWXSimpleNativeButton(SimpleNativeButton button, SimpleNativeButtonParam param) =>
        simpleNativeButtons.TryAdd(button.Index, button);

    protected override void OnTouchStart(Touch.TouchListenerData data)
    {
        foreach (var button in ShownFromTheTop())
            button.OnTouchStart(data);
    }

    protected override void OnTouchMove(Touch.TouchListenerData data) { }

    protected override void OnTouchEnd(Touch.TouchListenerData data)
    {
        foreach (var button in ShownFromTheTop())
            button.OnTouchEnd(data);
    }

    // A copy, since a click may show, hide or destroy buttons.
    SimpleNativeButton[] ShownFromTheTop() => [.. Enumerable.Reverse(showSimpleNativeBtnList)];

    static T Replace<T>(T old, T replacement) where T : BaseNativeButton
    {
        replacement.AddClickCallback(old.clickCallback);
        old.Destroy();
        return replacement;
    }
}
