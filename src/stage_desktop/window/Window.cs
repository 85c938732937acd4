using System.Numerics;
using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Stage.Desktop;

/// <summary>
/// A native window that draws with OpenGL. A process has one at a time, used on the thread that opened it. The drawing
/// itself is done on a thread of the window's own, which owns the context, so that a picture does not hold up the frames.
/// </summary>
public sealed unsafe class Window : IDisposable
{
    const int DefaultWidth = 720, DefaultHeight = 1280;
    const int SmallestSide = 160;
    const float BaseDpi = 96;
    const SDL_WindowFlags Flags =
        SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;

    readonly RenderThread? drawing;

    // Made once, since an idle frame allocates nothing: the drawing thread's two parts of showing a list.
    readonly Action sendList, drawAndShow;
    DrawList? listToSend;
    GL gl = null!;
    GlRenderer renderer = null!;
    SDL_Window* window;
    SDL_GLContextState* context;
    Rect? textEntry;
    bool needsRepaint = true;

    /// <exception cref="DisplayException">There is no display, or it has no OpenGL 3.3.</exception>
    public Window(WindowSettings settings) : this(settings, programFolder: null)
    {
    }

    /// <param name="programFolder">Where the driver's binaries of the shaders are kept for the next start.</param>
    internal Window(WindowSettings settings, string? programFolder)
    {
        sendList = () => renderer.Send(listToSend!);
        drawAndShow = () =>
        {
            renderer.Draw();
            SDL_GL_SwapWindow(window);
        };
        try
        {
            StartVideo(settings.Offscreen);
            Open(settings);

            // The context passes to the drawing thread, which sets up the renderer while the caller goes on.
            if (!SDL_GL_MakeCurrent(window, null))
                throw new DisplayException($"Cannot open a window: {SDL_GetError()}");
            drawing = new RenderThread(start: () =>
            {
                if (!SDL_GL_MakeCurrent(window, context))
                    throw new DisplayException($"Cannot draw in the window: {SDL_GetError()}");
                SDL_GL_SetSwapInterval(1);
                gl = GL.GetApi(name => SDL_GL_GetProcAddress(name));
                renderer = new GlRenderer(gl, programFolder);
            }, stop: () => SDL_GL_MakeCurrent(window, null));
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    internal GraphicsDevice Device => Drawing.Run(() =>
        new GraphicsDevice(
            gl.GetStringS(StringName.Renderer), gl.GetStringS(StringName.Vendor), gl.GetStringS(StringName.Version))
        {
            SwapInterval = SwapInterval,
        });

    /// <summary>Read on the caller's thread: only sending a list changes it, and the caller waits for that.</summary>
    internal long TextureBytes
    {
        get
        {
            Drawing.WaitUntilStarted();
            return renderer.TextureBytes;
        }
    }

    RenderThread Drawing => drawing ?? throw new ObjectDisposedException(nameof(Window));

    /// <summary>Whether the last picture is still being drawn or shown, so that the next would have to wait.</summary>
    internal bool IsDrawing => drawing is { IsBusy: true };

    /// <summary>Set once the last picture has been shown.</summary>
    internal WaitHandle Drawn => Drawing.Idle;

    /// <summary>Runs work with the context, on the thread that owns it, and waits for it.</summary>
    internal void Run(Action<GL> work) => Drawing.Run(() => work(gl));

    static int? SwapInterval
    {
        get
        {
            int interval;
            return SDL_GL_GetSwapInterval(&interval) ? interval : null;
        }
    }

    internal Vector2 PixelSize
    {
        get
        {
            int width, height;
            SDL_GetWindowSizeInPixels(window, &width, &height);
            return new Vector2(Math.Max(1, width), Math.Max(1, height));
        }
    }

    /// <summary>Pixels for each of the points in which the system reports the mouse.</summary>
    internal float Density => SDL_GetWindowPixelDensity(window);

    internal bool IsTakingText => textEntry is not null;

    /// <summary>Draws a list into a new texture of the list's size, leaving the window as it is.</summary>
    public Texture Capture(DrawList list)
    {
        needsRepaint = true;
        return Drawing.Run(() => renderer.Capture(list));
    }

    /// <summary>Waits for the picture in hand to be shown, and closes the window.</summary>
    public void Dispose()
    {
        drawing?.Dispose();
        if (context is not null)
            SDL_GL_DestroyContext(context);
        if (window is not null)
            SDL_DestroyWindow(window);
        context = null;
        window = null;
        SDL_Quit();
    }

    /// <summary>
    /// Shows a frame. One that looks like the last costs the graphics card nothing. This returns once the list and its
    /// textures have been sent, and the picture is drawn and shown meanwhile.
    /// </summary>
    internal void Show(DrawList list)
    {
        Drawing.WaitUntilStarted();
        if (Has(SDL_WindowFlags.SDL_WINDOW_MINIMIZED) || (!needsRepaint && renderer.HasDrawn(list)))
        {
            Skip();
            return;
        }

        needsRepaint = false;
        listToSend = list;
        Drawing.Hand(sendList, drawAndShow);
        listToSend = null;
    }

    /// <summary>For a frame that is not shown: frees the textures that it has destroyed.</summary>
    internal void Skip()
    {
        Drawing.WaitUntilStarted();
        if (renderer.HoldsDestroyed)
            Drawing.Run(renderer.Skip);
    }

    /// <summary>Has the next frame drawn even if it looks like the last, because the system has lost that.</summary>
    internal void Repaint() => needsRepaint = true;

    internal ScreenInfo DescribeScreen()
    {
        Vector2 size = PixelSize;
        SDL_DisplayID display = SDL_GetDisplayForWindow(window);
        SDL_DisplayMode* mode = SDL_GetCurrentDisplayMode(display);
        using var modes = SDL_GetFullscreenDisplayModes(display);

        SDL_Rect safe;
        bool knowsSafeArea = SDL_GetWindowSafeArea(window, &safe);
        var safeArea = new Rect(safe.x * Density, size.Y - (safe.y + safe.h) * Density, safe.w * Density, safe.h * Density);

        return new ScreenInfo((int)size.X, (int)size.Y)
        {
            SafeArea = knowsSafeArea ? safeArea : null,
            Dpi = BaseDpi * SDL_GetWindowDisplayScale(window),
            IsFullScreen = Has(SDL_WindowFlags.SDL_WINDOW_FULLSCREEN),
            Display = mode is null ? null : Describe(*mode),
            DisplayModes = modes is null ? null : [.. Enumerable.Range(0, modes.Count).Select(i => Describe(modes[i]))],
        };
    }

    /// <summary>Turns the input method on beside an area of the screen, or off.</summary>
    internal void SetTextEntry(Rect? area)
    {
        if (area == textEntry)
            return;

        if (area is { } pixels)
        {
            Vector2 corner = new Vector2(pixels.X, PixelSize.Y - pixels.YMax) / Density, size = pixels.Size / Density;
            var points = new SDL_Rect { x = (int)corner.X, y = (int)corner.Y, w = (int)size.X, h = (int)size.Y };
            SDL_SetTextInputArea(window, &points, 0);
            if (textEntry is null)
                SDL_StartTextInput(window);
        }
        else
        {
            SDL_StopTextInput(window);
        }
        textEntry = area;
    }

    static DisplayMode Describe(SDL_DisplayMode mode) =>
        new((int)(mode.w * mode.pixel_density), (int)(mode.h * mode.pixel_density), (int)MathF.Round(mode.refresh_rate));

    static void StartVideo(bool offscreen)
    {
        // Input keeps mouse and fingers apart itself, and the host handles the signals.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0");
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");

        // Input fields show the text being composed themselves; the system shows the candidates.
        SDL_SetHint(SDL_HINT_IME_IMPLEMENTED_UI, "composition");
        if (offscreen)
            SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, "offscreen", SDL_HintPriority.SDL_HINT_OVERRIDE);

        // Left to itself, SDL tries Wayland first, noisily, and at last drivers on which the game would run unseen.
        bool driverWasChosen = !string.IsNullOrEmpty(SDL_GetHint(SDL_HINT_VIDEO_DRIVER));
        if (!driverWasChosen && OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null or "")
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11");

        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
            throw new DisplayException($"Cannot open a window: there is no display ({SDL_GetError()}).");
        if (!driverWasChosen && SDL_GetCurrentVideoDriver() is "offscreen" or "dummy" or "evdev")
            throw new DisplayException("Cannot open a window: there is no display.");
    }

    static (int Width, int Height) DefaultSize()
    {
        SDL_Rect usable;
        if (!SDL_GetDisplayUsableBounds(SDL_GetPrimaryDisplay(), &usable))
            return (DefaultWidth, DefaultHeight);

        // The rest is for the title bar.
        float scale = Math.Min(1, 0.92f * usable.h / DefaultHeight);
        return ((int)(DefaultWidth * scale), (int)(DefaultHeight * scale));
    }

    void Open(WindowSettings settings)
    {
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);

        (int width, int height) = settings.Size ?? (settings.Offscreen ? (DefaultWidth, DefaultHeight) : DefaultSize());
        window = SDL_CreateWindow(settings.Title, width, height, Flags);
        context = window is null ? null : SDL_GL_CreateContext(window);
        if (context is null)
            throw new DisplayException($"Cannot open a window: it needs OpenGL 3.3 ({SDL_GetError()}).");

        SDL_SetWindowMinimumSize(window, Math.Min(width, SmallestSide), Math.Min(height, SmallestSide));
    }

    bool Has(SDL_WindowFlags flag) => (SDL_GetWindowFlags(window) & flag) != 0;
}
