using Stage;
using Stage.UI;

namespace SampleGame;

/// <summary>
/// What fills the window at one time. To add one, derive <c>ShopScreen</c> from this class, put it on the root of
/// sample/content/UI/Shop/ShopScreen.template, and open it with <see cref="ScreenHost.Open{T}"/>.
/// </summary>
public abstract class GameScreen : Component
{
    /// <summary>A button does nothing while nobody waits for it, so a double click cannot start the same work twice.</summary>
    protected static async Task NextClick(Button button)
    {
        var click = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        button.Clicked.Add(OnClick);
        await click.Task;
        button.Clicked.Remove(OnClick);

        void OnClick() => click.TrySetResult();
    }
}
