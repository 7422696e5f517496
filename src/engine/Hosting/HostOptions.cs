namespace Stickabout.Engine;

/// <summary>How a run is set up: from the command line, or directly by tests.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    public string? Scene { get; set; }
    /// <summary>Quit after this many frames (exit code 0); null runs until the window closes or the game quits.</summary>
    public int? Frames { get; set; }
    public int? Seed { get; set; }
    public string? DataDirectory { get; set; }
    public string? ConfigDirectory { get; set; }
    public string? LogFile { get; set; }
    public string? Screenshot { get; set; }
    public string? InputScript { get; set; }

    /// <summary>Where F12 pictures go; null for the player's pictures folder (XDG).</summary>
    public string? PicturesDirectory { get; set; }

    /// <summary>Record the player's input into this file as an input script (--record).</summary>
    public string? RecordFile { get; set; }
    public string? CatalogUrl { get; set; }

    /// <summary>Write the run's JSON snapshot here at exit (--report).</summary>
    public string? ReportFile { get; set; }
    public bool? Fullscreen { get; set; }

    /// <summary>Draw the baked navigation mesh from the first frame (F3 toggles it in the window).</summary>
    public bool ShowNavMesh { get; set; }

    /// <summary>No frame cap and no vsync, so the frame times show the headroom (--uncapped).</summary>
    public bool Uncapped { get; set; }

    /// <summary>Shows the game's on-screen touch controls whatever the device (--touch).</summary>
    public bool TouchControls { get; set; }

    /// <summary>Starts with the on-screen frame counter shown (--fps).</summary>
    public bool ShowFps { get; set; }
    /// <summary>What the local stand-in ad SDK does with the adverts asked for (--ads).</summary>
    public Ads.LocalAdOutcome AdsOutcome { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Write log lines to stderr as well as the log file.</summary>
    public bool LogToConsole { get; set; } = true;

    public bool ShowHelp { get; set; }
}
