using Stage;
using Wendo.Kavor.SDK;

namespace MiniGame;

/// <summary>Put it on an input field to let the back end attach its platform's input adaptor there.</summary>
public sealed class InputFieldAdaptor : Component
{
    protected override void OnCreate() => SDKManager.AddVrixInputFieldAdaptor(Transform);
}
