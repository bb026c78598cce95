using RockPaperShove.Desktop.Input;

namespace RockPaperShove.Desktop.Platform;

/// <summary>What the command line asked for. Null means "not given": the program picks its default.</summary>
public sealed record DesktopOptions
{
    public bool ShowHelp { get; init; }

    /// <summary>Stay in a window even when the game asks for full screen.</summary>
    public bool Windowed { get; init; }

    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public string? Scene { get; init; }

    /// <summary>Run this many frames, then close the window.</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame drawn here.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Write each frame's work time and frame interval here (CSV).</summary>
    public string? FrameTimes { get; init; }

    /// <summary>A scripted finger that replaces the mouse, given on the command line.</summary>
    public FingerScript? Finger { get; init; }

    /// <summary>A file to read the finger script from (given as --finger @PATH); the program reads it.</summary>
    public string? FingerFile { get; init; }

    /// <summary>End the run once the victory or the defeat panel shows.</summary>
    public bool UntilPanel { get; init; }

    /// <summary>Make the start files (the font atlas and the start-up list) in this folder and exit.</summary>
    public string? MakeStartFiles { get; init; }

    /// <summary>
    /// Step the game by exactly one frame's time every frame and start the next frame as soon as one is drawn,
    /// with the finger script counting those steps: a scripted minute plays in the time its frames take.
    /// </summary>
    public bool FixedStep { get; init; }
}
