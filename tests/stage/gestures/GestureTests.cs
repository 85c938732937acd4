/*
 * Draws with a simulated pointer on a test stage and checks what reaches the gesture code. One
 * test counts strokes and shape matches through a Witness component that sits on the same node as
 * the recognizer; the other collects the deltas that Swipes reports.
 */
using System.Numerics;

namespace Stage.Tests;

public class GestureTests
{
    [Theory]
    [InlineData(0, 360, 200, 200, true)]
    [InlineData(130, -335, 150, 200, true)]
    [InlineData(90, 410, 300, 280, true)]
    [InlineData(0, 200, 200, 200, false)]
    [InlineData(0, 360, 300, 30, false)]
    [InlineData(0, 360, 30, 30, false)]
    [InlineData(0, 0, 200, 200, false)]
    public void A_rough_circle_matches_but_no_arc_streak_or_tap(int from, int sweep, int width, int height, bool matches) =>
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start();
            var node = new SceneNode("Door");
            node.Add<ShapeRecognizer>().Template = BuiltinResources.Load<ShapeTemplate>("Debug/Circle");
            var witness = node.Add<Witness>();

            // A negative sweep runs the other way round, so -335 from 130 is a nearly closed
            // circle, whereas 200 degrees is just an arc.
            stage.DrawArc(new Vector2(width, height), from, sweep);

            // The stroke count is 1 in the refused cases too, which shows that the pointer did
            // arrive and the shape alone was turned down.
            Assert.Equal((1, matches ? 1 : 0), (witness.Strokes, witness.Matches));
            stage.AssertNoErrors();
        });

    [Fact]
    public void Swipes_report_a_held_pointer_with_y_up() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        List<Vector2> deltas = [];
        Swipes.Moved += swipe => deltas.Add(swipe.Delta);

        // Moving with no button held must add nothing to the list.
        stage.MoveMouse(new Vector2(50, 50));
        stage.Drag(new Vector2(100, 100), new Vector2(90, 200));

        // The drag covers (-10, 100) in five equal moves, hence five times (-2, 20). Rounding
        // absorbs float error.
        Assert.Equal(Enumerable.Repeat(new Vector2(-2, 20), 5), deltas.Select(delta => Vector2.Round(delta)));
    });

    sealed class Witness : Component, IGestureHandler
    {
        public int Strokes { get; private set; }

        public int Matches { get; private set; }

        public void OnFingerDown(InputEvent finger) => Strokes++;

        public void OnCustomGesture(ShapeGesture gesture) => Matches++;
    }
}
