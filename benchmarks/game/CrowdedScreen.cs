/*
 * Counts the draw calls for a grid of images that share a texture, some of them with a label as a
 * child. Measure has Draw build the scene in a new process, and Draw hands the count back through
 * Runner.Report.
 */
using System.Numerics;
using Stage;
using Stage.UI;

namespace Kavor.Benchmarks;

/// <summary>A grid of images from one texture, with a label on every fifth.</summary>
static class CrowdedScreen
{
    /// <summary>
    /// Images must be a multiple of Labels: 300 labels would give a step of 1000 / 300 = 3, hence
    /// 334 labels, and the mesh check would throw.
    /// </summary>
    const int Images = 1000, Labels = 200, Columns = 25;

    public static Row[] Measure(Runner runner)
    {
        double[] calls = runner.Medians(() => Runner.InNewProcess(Draw));
        return [new("1,000 images and 200 labels", calls[0], new Unit("draw calls"), Goal.AtMost(10))];
    }

    static void Draw(string[] _)
    {
        using var stage = TestStage.Start();
        var canvas = new SceneNode("Canvas").Add<Canvas>().Node;
        var texture = new Texture(4, 4);
        for (int index = 0; index < Images; index++)
        {
            var image = new SceneNode("Image", canvas).Add<TextureImage>();
            image.Texture = texture;
            image.UiRect.SizeDelta = new Vector2(26);
            // The grid is centred across: columns 0 to 24 run from x = -336 to 336, and rows 0 to
            // 39 from y = -600 to 570.
            image.UiRect.AnchoredPosition = new Vector2(index % Columns * 28 - 336, index / Columns * 30 - 600);
            if (index % (Images / Labels) != 0)
                continue;

            var label = new SceneNode("Label", image.Node).Add<Label>();
            (label.Text, label.FontSize, label.Alignment) = ($"{index}", 12, TextAnchor.MiddleCenter);
        }

        stage.Step(2);
        // A scene that drew too little would need fewer draw calls and seem to do well, so the
        // count is reported only if exactly 1,200 meshes were drawn.
        if (Renderer.Counters.Meshes != Images + Labels)
            throw new InvalidOperationException($"Only {Renderer.Counters.Meshes} meshes were drawn.");
        Runner.Report(Renderer.Counters.DrawCalls);
    }
}
