using System.Collections;
using Stage;

namespace KeltoSDKSpace;

/// <summary>Sends the account service's requests.</summary>
public sealed class KeltoNetUtils : Component
{
    public delegate void OnNetSuccess(string data);
    public delegate void OnNetError(string data);

    const string NodeName = "(keltosdk_net_utils)";
    const int TimeoutSeconds = 10;

    public static KeltoNetUtils Instance
    {
        get
        {
            if (field.IsAlive)
                return field;

            var node = Scenes.Find(NodeName) ?? new SceneNode(NodeName);
            node.KeepAcrossLoads();
            return field = node.GetOrAdd<KeltoNetUtils>();
        }
    }

    /// <summary>Calls back once, with the reply's body or with the reason for a failure. There is no retry.</summary>
    public void doGET(string url, OnNetSuccess onNetSuccess, OnNetError? onNetError)
    {
        // The query carries the account and the password's digest.
        EngineLog.Info("Kelto request: " + url.Split('?')[0]);
        try
        {
            var request = EngineRequest.Get(url);
            request.TimeoutSeconds = TimeoutSeconds;
            StartRoutine(Await(request.Send(), onNetSuccess, onNetError));
        }
        catch (Exception error)
        {
            EngineLog.Exception(error);
            onNetError?.Invoke(error.Message);
        }
    }

    static IEnumerator Await(EngineRequest request, OnNetSuccess onNetSuccess, OnNetError? onNetError)
    {
        using (request)
        {
            yield return request;
            if (request.Error is { } error)
            {
                EngineLog.Info(error);
                onNetError?.Invoke(error);
            }
            else
            {
                onNetSuccess(request.Text);
            }
        }
    }
}
