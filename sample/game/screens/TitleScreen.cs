using Stage;
using Stage.UI;
using Wendo.Kavor.SDK;
using static Wendo.Kavor.SDK.Modules.Account;

namespace SampleGame;

/// <summary>The game's name, behind the SDK's own login views.</summary>
public sealed class TitleScreen : GameScreen
{
    [Stored] Button SignInButton { get; set; } = null!;
    [Stored] Label Notice { get; set; } = null!;

    /// <summary>Ends once the player has signed in, however many tries that takes.</summary>
    /// <param name="askFirst">Waits for a click first, or a channel that signs in by itself would undo a sign-out.</param>
    public async Task SignIn(bool askFirst)
    {
        if (askFirst)
            await OfferSignIn();
        while (!await TrySignIn())
            await OfferSignIn();
    }

    async Task OfferSignIn()
    {
        SignInButton.Node.Active = true;
        await NextClick(SignInButton);
        SignInButton.Node.Active = false;
        Notice.Text = "";
    }

    async Task<bool> TrySignIn()
    {
        try
        {
            await Sdk.Ask<LoginResponse>(SDKManager.Account.Login);
            return true;
        }
        catch (RefusedException refusal)
        {
            Notice.Text = refusal.Message;
            return false;
        }
    }
}
