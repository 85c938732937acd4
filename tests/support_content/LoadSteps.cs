using Stage;
using XKavorCore;
using Xunit;

namespace Kavor.TestSupport;

/// <summary>Loads through <see cref="ResourceManager"/> and waits, with the clock halted, for the answer.</summary>
public static class LoadSteps
{
    /// <summary>Loads an asset and, like any load, takes no count.</summary>
    public static T Load<T>(this TestStage stage, string path) where T : StageObject
    {
        var loaded = stage.Await<StageObject>(answer => ResourceManager.Instance.LoadObject(path, (asset, _) => answer(asset)));
        return Assert.IsType<T>(loaded, exactMatch: false);
    }

    /// <summary>Places an instance of a template.</summary>
    public static SceneNode Place(this TestStage stage, string path, SceneNode? parent = null) => Assert.IsType<SceneNode>(
        stage.Await<SceneNode>(answer => ResourceLoader.LoadTemplate(parent, path, (instance, _) => answer(instance))));

    /// <summary>Runs frames until <paramref name="request"/> has been answered.</summary>
    public static T? Await<T>(this TestStage stage, Action<Action<T?>> request)
    {
        List<T?> answers = [];
        request(answers.Add);
        stage.WaitUntil(() => answers.Count > 0);
        return Assert.Single(answers);
    }
}
