using Stage;
using Stage.UI;

namespace SampleGame;

/// <summary>
/// One page of the <see cref="HomeScreen"/>. To add one, derive <c>MailTab</c> from this class, put it on the root of
/// sample/content/UI/Mail/MailTab.template, and give the home screen's tab bar a button named "Mail".
/// </summary>
public abstract class Tab : Component
{
    /// <summary>Called once, when the player first chooses the tab. It is disabled while another is shown.</summary>
    public abstract void Open(GameSession session);

    /// <summary>Has a button start some work and stay disabled until that ends. A refusal goes to the notice.</summary>
    protected static void OnClick(Button button, Label notice, Func<Task> work) => button.Clicked.Add(async () =>
    {
        button.Interactable = false;
        await Attempt(notice, work);
        button.IfAlive()?.Interactable = true;
    });

    protected static async Task Attempt(Label notice, Func<Task> work)
    {
        try
        {
            await work();
        }
        catch (RefusedException refusal)
        {
            notice.Text = refusal.Message;
        }
    }
}
