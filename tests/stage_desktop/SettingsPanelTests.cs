/*
 * Runs the settings panel as a program in a real window and operates it from the test. The two
 * sides talk through printed output: ShowPanel tells where each part lies on the screen and prints
 * a line when a control changes, while the test reads the places, sends input there and waits for
 * the line. The places are told again whenever the screen changes, so the test must read them anew
 * after a resize.
 */
using System.Numerics;
using Stage.UI;

namespace Stage.Desktop.Tests;

/// <summary>The panel that Stage's own tests drive headless, here in a real window with a real mouse and keyboard.</summary>
public class SettingsPanelTests
{
    static readonly PackedColor Accent = new(0x2F, 0x6B, 0xFF), Ink = new(0x1B, 0x22, 0x33), White = Color.White;

    [Fact]
    public void The_panel_is_drawn_answers_clicks_drags_and_typing_and_follows_a_resize()
    {
        using var window = RealWindow.Start(ShowPanel);
        var program = window.Program;
        var at = program.ReadPlaces(Places);

        var first = window.WaitToSee(picture => picture.Count(Ink, at["Title"]) > 500);
        Assert.True(first.Count(Accent, at["Music/Box"]) > 1000);
        // The Push toggle starts off, so the click below is what makes it print True.
        Assert.Equal(0, first.Count(Accent, at["Push/Box"]));

        // The terms are much longer than their view, and nothing of them shows below it.
        var belowTerms = at["Terms"] with { Y = at["Terms"].Y - 30, Height = 28 };
        Assert.All(first.In(belowTerms), pixel => Assert.Equal(White, pixel));

        window.Click(at["Push/Box"].Center);
        Assert.Equal("True", program.WaitForLine("Push "));
        window.Click(at["Name"].Center);
        window.Type("Kavor 7x");
        // BackSpace removes the x and Return submits, which leaves "Kavor 7".
        window.Press("BackSpace", "Return");
        Assert.Equal("Kavor 7", program.WaitForLine("Name "));
        // The window is 720 wide, so X = 710 pulls the slider to its right end, where its value is
        // exactly 1.
        window.Drag(at["Volume"].Center, at["Volume"].Center with { X = 710 });
        program.WaitForLine("Volume at the top");
        // Dragging the content up by 600 brings the terms to their end, which Save then reports as
        // 0.00.
        window.Drag(at["Terms"].Center, at["Terms"].Center + new Vector2(0, 600));
        window.Click(at["Quality"].Center);
        // The first click opens the list, and this one picks the entry 100 pixels below the
        // control.
        window.Click(at["Quality"].Center - new Vector2(0, 100));
        Assert.Equal("流畅 Low", program.WaitForLine("Quality "));
        window.Click(at["Save"].Center);
        Assert.Equal("with the terms at 0.00", program.WaitForLine("Saved "));

        window.Resize(1000, 640);
        at = program.ReadPlaces(Places);
        Assert.Equal(new Vector2(500, 20), new Vector2(at["Title"].Center.X, at["Push/Box"].Width));
        // The accent in the Push box shows that the toggle's state outlived the resize.
        window.WaitToSee(picture => picture.Count(Ink, at["Title"]) > 50 && picture.Count(Accent, at["Push/Box"]) > 200);
    }

    static readonly string[] Places = ["Title", "Name", "Quality", "Music/Box", "Push/Box", "Volume", "Terms", "Save"];

    static void ShowPanel(string[] arguments)
    {
        using var folder = new TempFolder();
        var app = new AppSettings
        {
            DeviceFolder = folder.Path,
            BuiltinFolders = [Repository.PathOf("tests/stage/ui/content"), Repository.PathOf("src/app/builtin")],
        };

        // Run returns only when the window is done, so the temporary folder lasts as long as the
        // app. Its result becomes the exit code of the process.
        Environment.ExitCode = DesktopHost.Run(app, new WindowSettings { Size = (720, 1280) }, _ =>
        {
            var card = BuiltinResources.Load<ObjectTemplate>("Settings")!.Instantiate().FindChild("Card")!;
            T Part<T>(string path) where T : class => card.FindChild(path)!.Get<T>()!;

            Part<Toggle>("Push").Changed.Add(isOn => Console.WriteLine($"Push {isOn}"));
            Part<InputField>("Name").Submitted.Add(text => Console.WriteLine($"Name {text}"));
            Part<Slider>("Volume").Changed.Add(value => Console.WriteLine(value == 1 ? "Volume at the top" : "Volume moved"));
            Part<DropDown>("Quality").Changed.Add(_ => Console.WriteLine($"Quality {Part<DropDown>("Quality").Chosen}"));
            Part<Button>("Save").Clicked.Add(() =>
                Console.WriteLine($"Saved with the terms at {Math.Abs(Part<ScrollView>("Terms").NormalizedPosition.Y):0.00}"));

            Screen.Changed += PrintPlaces;
            // Tells the first layout, for which no change of the screen needs to come.
            PrintPlaces();

            void PrintPlaces()
            {
                foreach (string place in Places)
                    WindowPlaces.Tell(place, Part<UiRect>(place).ScreenBounds);
            }
        });
    }
}
