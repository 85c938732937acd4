using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Stage.Gui;

/// <summary>The settings of the running GUI callback; each callback starts afresh. The origin is the screen's top left.</summary>
public static class GuiPass
{
    /// <summary>Raised before every callback, so that a toolkit can drop what a failed one left open.</summary>
    public static event Action? Starting;

    /// <summary>Setting none brings back <see cref="GuiSkin.Default"/>.</summary>
    [AllowNull]
    public static GuiSkin Skin
    {
        get => field ?? GuiSkin.Default;
        set;
    }

    /// <summary>Which family of skins the surroundings ask for; 0 is a running game's, and Stage has no other.</summary>
    public static int SkinMode => 0;

    /// <summary>Set by a control whose value the user has just changed.</summary>
    public static bool Changed { get; set; }

    /// <summary>While false, controls are drawn faintly and get no input.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Multiplies everything that is drawn.</summary>
    public static Color Tint { get; set; } = Color.White;

    public static Color BackgroundTint { get; set; } = Color.White;

    public static Color ContentTint { get; set; } = Color.White;

    /// <summary>From GUI units to screen pixels. It applies to drawing, input and clips alike.</summary>
    public static Matrix4x4 Matrix
    {
        get => GuiSpace.Matrix;
        set => GuiSpace.Matrix = value;
    }

    internal static GuiOwner Owner { get; private set; } = new();

    /// <summary>Turns the result of the matrix so far clockwise about a point of the screen.</summary>
    public static void Rotate(float degrees, Vector2 pivot) =>
        Matrix *= new Matrix4x4(Matrix3x2.CreateRotation(float.DegreesToRadians(degrees), pivot));

    /// <summary>Scales the result of the matrix so far about a point of the screen.</summary>
    public static void Scale(Vector2 factors, Vector2 pivot) => Matrix *= new Matrix4x4(Matrix3x2.CreateScale(factors, pivot));

    /// <summary>From the space inside the open scroll views to screen pixels, counted from the top left.</summary>
    public static Vector2 ToScreen(Vector2 point) => GuiSpace.ToScreen(point);

    /// <summary>Leaves the callback at once, without an error.</summary>
    [DoesNotReturn]
    public static void Exit() => throw new GuiExitException();

    internal static void Begin(GuiOwner owner)
    {
        (Owner, Skin, Changed, Enabled) = (owner, null, false, true);
        Tint = BackgroundTint = ContentTint = Color.White;
        GuiSpace.Reset();
        ScrollArea.DropOpen();
        owner.BeginEvent();
        EngineLog.Guard(Starting);
    }
}

/// <summary>Unwinds a GUI callback on purpose. Code that catches errors while drawing must let it pass.</summary>
public sealed class GuiExitException : Exception;
