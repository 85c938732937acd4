using System.Numerics;
using Stage;
using Xunit;

namespace Kavor.TestSupport;

/// <summary>
/// What a person does with the UI, as real input to the headless host. A target is a caption as shown, or else the name or the
/// "/" path of an active node. A step fails when its target is missing, off screen or covered.
/// </summary>
public static class UiSteps
{
    extension(TestStage stage)
    {
        /// <summary>Every text that the canvases and the immediate-mode GUI are showing.</summary>
        public IEnumerable<string> ShownTexts => OnScreen.Texts;

        /// <summary>Whether a text on screen contains this one.</summary>
        public bool Shows(string text) => OnScreen.Shows(text);

        /// <summary>The component at a name or path; fails when there is none.</summary>
        public T Find<T>(string path) where T : class =>
            Scenes.Find(path)?.Get<T>() ?? throw new InvalidOperationException($"No active '{path}' has a {typeof(T).Name}.");

        public void Click(string target, MouseButton button = MouseButton.Primary) =>
            stage.ClickAt(stage.PointOf(target), button);

        public void ClickAt(Vector2 point, MouseButton button = MouseButton.Primary)
        {
            stage.MouseDown(point, button);
            stage.MouseUp(button);
        }

        /// <summary>Presses on the target, moves by so many screen pixels (y up) over some frames, rests and lets go.</summary>
        public void Drag(string target, Vector2 by)
        {
            var start = stage.PointOf(target);
            stage.Drag(start, start + by);
        }

        /// <summary>The same between two screen points. The rest before letting go keeps a list from gliding on.</summary>
        public void Drag(Vector2 from, Vector2 to)
        {
            const int Moves = 5, RestFrames = 15;
            stage.MouseDown(from);
            for (int move = 1; move <= Moves; move++)
                stage.MoveMouse(Vector2.Lerp(from, to, (float)move / Moves));
            stage.Step(RestFrames);
            stage.MouseUp();
        }

        /// <summary>Draws a stroke around the middle of the screen; by default a whole circle. The angles are degrees.</summary>
        public void DrawArc(Vector2 radii, float from = 0, float sweep = 360)
        {
            const int Moves = 24;
            stage.MouseDown(PointAt(0));
            for (int move = 1; move <= Moves; move++)
                stage.MoveMouse(PointAt(move));
            stage.MouseUp();

            Vector2 PointAt(int move)
            {
                var (sin, cos) = float.SinCos(float.DegreesToRadians(from + sweep * move / Moves));
                return Screen.Size / 2 + radii * new Vector2(cos, sin);
            }
        }

        /// <summary>Turns the wheel over the target; positive notches scroll up.</summary>
        public void Scroll(string target, float notches)
        {
            stage.MoveMouse(stage.PointOf(target));
            stage.Play(InputEvent.Wheel(new Vector2(0, notches)));
        }

        /// <summary>Types into whatever has the keyboard.</summary>
        public void Type(string text) => stage.Play(InputEvent.Typed(text));

        /// <summary>Clicks an input field and replaces its text.</summary>
        public void Type(string field, string text)
        {
            stage.Click(field);
            stage.Press(Key.A, KeyModifiers.Control);
            stage.Press(Key.Delete);
            stage.Type(text);
        }

        public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
        {
            stage.Play(InputEvent.KeyDown(key, modifiers));
            stage.Play(InputEvent.KeyUp(key));
        }

        public void MoveMouse(Vector2 point) => stage.Play(InputEvent.MouseMove(point));

        public void MouseDown(Vector2 point, MouseButton button = MouseButton.Primary) =>
            stage.Play(InputEvent.MouseMove(point), InputEvent.MouseDown(point, button));

        public void MouseUp(MouseButton button = MouseButton.Primary) =>
            stage.Play(InputEvent.MouseUp(Input.MousePosition, button));

        /// <summary>Runs one frame with this input.</summary>
        public void Play(params ReadOnlySpan<InputEvent> events)
        {
            stage.Host.Send(events);
            stage.Step();
        }

        /// <summary>A screen point at which the pointer reaches the target, after a frame in which the UI is laid out.</summary>
        public Vector2 PointOf(string target)
        {
            stage.Step(1, secondsEach: 0);
            if (OnScreen.PointOf(target) is { } point)
                return point;

            Assert.Fail(OnScreen.WhyNotReached(target));
            return default;
        }
    }
}
