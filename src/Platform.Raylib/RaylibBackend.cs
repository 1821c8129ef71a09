using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Cubefront.Platform.RaylibBackend;

/// <summary>The desktop backend: a resizable window, raylib drawing, devices and audio.</summary>
public sealed class RaylibBackend : IPlatformBackend, IScreenCapture
{
    private readonly CursorLockGate cursorLock = new();
    private FrameCounters counters;

    public bool IsHeadless => false;
    public bool CloseRequested { get; private set; }
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public FrameCounters LastFrame => counters;

    private readonly GpuSceneRenderer gpu = new();
    public ISceneRenderer Renderer => gpu;
    public IRenderTargets RenderTargets => gpu;
    /// <summary>
    /// Draws the UI in 2D on top of everything, at window resolution, after post-processing and the
    /// development labels.
    /// </summary>
    public IUIRenderer UI { get; } = new RaylibUI();
    /// <summary>Opened when the backend becomes the active one; without a sound card it stays silent.</summary>
    public IAudioOutput Audio { get; } = new RaylibAudioOutput();
    public IScreenCapture Screenshots => this;

    public RaylibBackend(int width, int height, bool fullscreen, string title = "Cubefront")
    {
        RaylibLog.Use();
        RaylibFonts.Instance.Prepare();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullscreen) Raylib.ToggleFullscreen();
        Application.IsHeadless = false;
        GpuRenderer.Prewarm();
        // Rasterising the font atlases would otherwise land in the first frame that shows text.
        RaylibFonts.Instance.Load();
    }

    public void PollInput(RawInputFrame frame)
    {
        // The devices' events are read here, ahead of the simulation, and not by the swap: the frame before
        // is swapped only after it (WindowSwap).
        Raylib.PollInputEvents();
        // The close button is reported for one frame per click; the game may hold it back to ask first.
        frame.CloseClicked = Raylib.WindowShouldClose();
        if (frame.CloseClicked && Application.AllowClose()) CloseRequested = true;
        frame.ScreenWidth = Raylib.GetScreenWidth();
        frame.ScreenHeight = Raylib.GetScreenHeight();
        if (cursorLock.Update(Input.cursorLocked))
        {
            if (cursorLock.Applied) Raylib.DisableCursor(); else Raylib.EnableCursor();
        }
        if (appliedDisplay != Display.Version)
        {
            appliedDisplay = Display.Version;
            ApplyDisplay();
        }
        // F11 toggles fullscreen, on top of the game's own keys.
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
        RaylibInput.Poll(frame, cursorLock.Applied);
        // The cursor's jump when it locks or unlocks is no look.
        if (cursorLock.DropDelta()) frame.MouseDelta = System.Numerics.Vector2.Zero;
    }

    private int appliedDisplay = -1;

    /// <summary>Brings the window to the mode, size and vertical sync the game asked for; what it did not ask for stays.</summary>
    private static void ApplyDisplay()
    {
        if (Display.VSync is { } vsync)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        switch (Display.Mode)
        {
            case DisplayMode.Fullscreen:
                if (borderless) Raylib.ToggleBorderlessWindowed();
                if (!Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
                return;
            case DisplayMode.Borderless:
                if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
                if (!borderless) Raylib.ToggleBorderlessWindowed();
                return;
            case DisplayMode.Windowed:
                if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
                if (borderless) Raylib.ToggleBorderlessWindowed();
                break;
        }
        if (Display.WindowSize is { } size && !Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            Raylib.SetWindowSize(size.width, size.height);
    }

    public bool Render(string? screenshotPath, out string? screenshotError)
    {
        screenshotError = null;
        WindowSwap.ShowPending();
        Raylib.BeginDrawing();
        PassTiming.BeginFrame();
        // The scene renderer covers the whole window (and clears it itself when it cannot draw the scene).
        counters = Renderer.RenderFrame();
        // Development labels go under the game's UI, so menus are never covered by them.
        DrawDebugLabels();
        counters.DrawCalls += UI.Draw();
        PassTiming.Mark(PassTiming.Pass.Ui);
        DebugDraw.Clear();
        bool saved = false;
        if (screenshotPath != null) saved = Screenshots.Capture(screenshotPath, out screenshotError);
        // The first frame is shown at once (start-up is measured to it), pass timing wants each frame whole,
        // and the floor probe measures a plain frame, which swaps at its end.
        WindowSwap.EndFrame(now: !shownOnce || PassTiming.Enabled || FloorProbe.Active);
        shownOnce = true;
        PassTiming.Mark(PassTiming.Pass.Present);
        return saved;
    }

    private bool shownOnce;

    public void ShowHeldFrame() => WindowSwap.ShowPending();

    public bool Capture(string path, out string? error)
    {
        error = null;
        try
        {
            Rlgl.DrawRenderBatchActive();
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (dir != null) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) error = $"could not write '{full}'";
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Development shapes only: used until a scene brings real renderers.</summary>
    internal static FrameCounters DrawDebugScene(Camera cam)
    {
        Raylib.BeginMode3D(ToRlCamera(cam));
        var c = DrawDebugShapes();
        Raylib.EndMode3D();
        return c;
    }

    /// <summary>The development shapes, inside a 3D mode the caller began.</summary>
    internal static FrameCounters DrawDebugShapes()
    {
        var c = new FrameCounters();
        var shapes = DebugDraw.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var color = ToRl(s.Color);
            switch (s.Kind)
            {
                case DebugDraw.ShapeKind.Box:
                    Raylib.DrawCube(ToRl(s.A), s.B.X, s.B.Y, s.B.Z, color);
                    Raylib.DrawCubeWires(ToRl(s.A), s.B.X, s.B.Y, s.B.Z, Shade(color, 0.6f));
                    c.DrawCalls++; c.Triangles += 12;
                    break;
                case DebugDraw.ShapeKind.WireBox:
                    Raylib.DrawCubeWires(ToRl(s.A), s.B.X, s.B.Y, s.B.Z, color);
                    c.DrawCalls++;
                    break;
                case DebugDraw.ShapeKind.Line:
                    Raylib.DrawLine3D(ToRl(s.A), ToRl(s.B), color);
                    c.DrawCalls++;
                    break;
                case DebugDraw.ShapeKind.Sphere:
                    Raylib.DrawSphere(ToRl(s.A), s.B.X, color);
                    c.DrawCalls++; c.Triangles += 256;
                    break;
            }
        }
        return c;
    }

    internal static void DrawDebugLabels()
    {
        var labels = DebugDraw.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            var text = l.Buffer != null ? l.Buffer.Span : l.Text.AsSpan();
            TextCache.Draw(text, (int)l.Position.X, (int)l.Position.Y, (int)MathF.Max(8, l.Size), ToRl(l.Color));
        }
    }

    private static RlColor Shade(RlColor c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    // The world is left-handed (z forward); OpenGL is right-handed, so z flips on the way out.
    public static Vector3 ToRl(Vector3 v) => new(v.X, v.Y, -v.Z);
    public static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Camera3D ToRlCamera(Camera cam)
    {
        var t = cam.transform;
        var pos = t.position;
        return new Camera3D
        {
            Position = ToRl(pos),
            Target = ToRl(pos + t.forward),
            Up = ToRl(t.up),
            // An orthographic camera's FovY is the view's full height in world units.
            FovY = cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    public void Dispose()
    {
        // The audio device closes with the output, before the window goes.
        ActiveBackend.Release(this);
        Audio.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
