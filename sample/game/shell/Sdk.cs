using Wendo.Kavor.SDK;

namespace SampleGame;

/// <summary>A request that a service turned down or never got. The message is for the player.</summary>
public sealed class RefusedException(string message) : Exception(message);

/// <summary>Lets the game await the SDK's modules, which answer through callbacks.</summary>
public static class Sdk
{
    /// <summary>Makes a call, which takes the callback that it is given, and waits for its first answer.</summary>
    /// <exception cref="RefusedException">The answer is a failure.</exception>
    public static async Task<T> Ask<T>(Action<Action<T>> call) where T : SDKResponse
    {
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        call(response => answer.TrySetResult(response));

        var response = await answer.Task;
        return response.IsSuccess ? response : throw new RefusedException(ReasonOf(response));
    }

    static string ReasonOf(SDKResponse failure) =>
        string.IsNullOrEmpty(failure.ErrorMessage) ? $"请求失败（{failure.ErrorCode}）" : failure.ErrorMessage;
}
