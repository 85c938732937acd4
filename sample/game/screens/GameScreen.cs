using Stage;
using Stage.UI;

namespace SampleGame;

/// <summary>
/// What fills the window at one time. To add one, derive <c>BattleScreen</c> from this class, put it on the root of
/// sample/content/UI/Battle/BattleScreen.template, and open it with <see cref="ScreenHost.Open{T}"/>.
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

    /// <summary>Ends when the signal is next raised.</summary>
    protected static async Task Next<T>(Signal<T> signal)
    {
        var raised = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        signal.Add(OnRaised);
        await raised.Task;
        signal.Remove(OnRaised);

        void OnRaised(T _) => raised.TrySetResult();
    }
}
