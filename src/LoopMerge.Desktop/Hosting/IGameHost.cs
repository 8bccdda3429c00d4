using LoopMerge.Desktop.CommandLine;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Core;
using LoopMerge.Game.Comfort;

namespace LoopMerge.Desktop.Hosting;

/// <summary>
/// The game as the desktop front end sees it. The front end makes the runtime, lets the host fill it
/// (scenes, preference store, first load), steps and draws it, and gives the host a last word at quit.
/// </summary>
public interface IGameHost
{
    /// <summary>
    /// Builds the game into a fresh runtime. In a window run this runs on a thread of its own while the
    /// window opens, so it must not touch the window or GL (that belongs in <see cref="AttachRenderer"/>).
    /// </summary>
    void Create(GameRuntime runtime, DesktopOptions options);

    /// <summary>Window mode only, after <see cref="Create"/>: add HUD passes and the cursor here.</summary>
    void AttachRenderer(FrameRenderer renderer);

    /// <summary>Steps the game one frame (the host may feed a built-in player or report saves around it).</summary>
    void StepFrame(GameRuntime runtime, float frameTime);

    /// <summary>False while the game plays input of its own (a replay): the window's input is then not queued.</summary>
    bool TakesWindowInput => true;

    /// <summary>Window mode only: whether the window can be seen, once a frame.</summary>
    void WindowShown(bool shown)
    {
    }

    /// <summary>Window mode only: whether the window has the keyboard focus, once a frame.</summary>
    void WindowFocused(bool focused)
    {
    }

    /// <summary>Window mode only: the window's place and size while it is a window (not full screen), once a frame.</summary>
    void WindowPlaced(WindowRect rect)
    {
    }

    /// <summary>Where the window should open, when the host remembers it.</summary>
    WindowRect? RememberedWindow => null;

    /// <summary>Whether the game wants full screen now; null leaves it to F11.</summary>
    bool? FullscreenWanted => null;

    /// <summary>Lets the game end a run (an autoplay session that has finished, for example).</summary>
    bool QuitRequested { get; }

    /// <summary>Called once when the run ends, however it ends: the place to save.</summary>
    void OnQuit(GameRuntime runtime);
}
