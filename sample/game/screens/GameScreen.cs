using Stage;
using Stage.UI;

namespace SampleGame;

/// <summary>
/// What fills the window at one time. To add one, derive <c>ShopScreen</c> from this class, put it on the root of
/// sample/content/UI/Shop/ShopScreen.template, and open it with <see cref="ScreenHost.Open{T}"/>.
/// </summary>
public abstract class GameScreen : Component
{
    /// <summary>Waits until the player has clicked one of the buttons, and tells which.</summary>
    protected static async Task<Button> NextClick(params Button[] buttons)
    {
        var click = new TaskCompletionSource<Button>(TaskCreationOptions.RunContinuationsAsynchronously);
        foreach (var button in buttons)
            button.Clicked.Add(() => click.TrySetResult(button));

        var clicked = await click.Task;
        foreach (var button in buttons)
            button.Clicked.Clear();
        return clicked;
    }
}
