using Stage;

/// <summary>The first scene: the main canvas with the loading screen, the launch dialogs, and the launcher.</summary>
public static class StartScene
{
    public const string TemplatePath = "Start/StartScene";

    /// <summary>Builds the scene and so starts the launch.</summary>
    /// <param name="configure">Changes the launcher's settings, when all else is in place and before the launcher wakes.</param>
    public static Launch Open(Action<Launch>? configure = null)
    {
        var scene = BuiltinResources.Load<SceneNode>(TemplatePath)
            ?? throw new InvalidOperationException($"The built-in template \"{TemplatePath}\" cannot be loaded.");

        // The template's children are the roots of the scene.
        foreach (var root in scene.Children.Where(child => child.Get<Launch>() is null))
            root.Instantiate();

        // A download may fail at any time, also after the game has loaded a scene of its own.
        Scenes.First<SimpleDialogController>()?.Node.KeepAcrossLoads();

        var launch = scene.Children.Select(child => child.Get<Launch>()).OfType<Launch>().Single().Instantiate();
        configure?.Invoke(launch);
        launch.Node.Active = true;
        return launch;
    }
}
