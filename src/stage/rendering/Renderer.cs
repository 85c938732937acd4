namespace Stage;

/// <summary>Gathers what a frame shows into one draw list and hands it to the host.</summary>
public static class Renderer
{
    static bool holdsStaleGlyphs;
    static bool skippedLastFrame;

    static Renderer() => Font.AtlasRebuilt += font => holdsStaleGlyphs |= DrawList.Uses(font.Atlas);

    /// <summary>The frame being drawn, or else the last one.</summary>
    public static DrawList DrawList { get; } = new();

    /// <summary>What the last frame took.</summary>
    public static RenderCounters Counters { get; private set; }

    /// <summary>How many frames the host has been given to show.</summary>
    public static int PresentedFrames { get; private set; }

    internal static void BeginFrame()
    {
        DrawList.Begin(Screen.Size);
        holdsStaleGlyphs = false;
    }

    internal static void EndFrame(Host host)
    {
        DrawList.End();
        Counters = RenderCounters.Of(DrawList);

        // Text that was added before its atlas was rebuilt is garbled: rather leave the last picture up for a frame.
        skippedLastFrame = holdsStaleGlyphs && !skippedLastFrame;
        if (skippedLastFrame)
            return;

        host.Present(DrawList);
        PresentedFrames++;
    }
}
