/*
 * Turns the argument list of a run into a HostOptions, and holds the help text that describes the
 * flags. Parse walks the list once, left to right, and stores each flag's result; flags that take
 * a value fetch it through Value, which also moves the walk past it, and numbers then go through
 * Int or PositiveInt. Rules that involve several flags are checked after the walk, when flag order
 * no longer matters. A mistake found here ends parsing with a CommandLineException whose message
 * names the flag or quotes the bad text.
 */
using System.Globalization;
using Stickabout.Engine.Input;

namespace Stickabout.Engine;

/// <summary>
/// Carries a message meant to be shown as it stands, so each throw below writes a full sentence
/// with the flag or value in it.
/// </summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>Reads the flags every run understands. Unknown flags and bad values are errors (exit code 2).</summary>
public static class CommandLine
{
    /// <summary>
    /// Plain text with no link to the switch in Parse: a new flag has to be added in both places.
    /// The width and height defaults repeat those set in HostOptions, so change them together.
    /// </summary>
    public const string Help = """
        Usage: stickabout [options]

          --headless          run with no window and no audio, 1/60 s per frame, as fast as possible
          --windowed          open a window (the default)
          --fullscreen        open full screen (F11 or Alt+Enter toggles)
          --width W           window width in pixels (default 1280)
          --height H          window height in pixels (default 720)
          --scene NAME        start in the named scene instead of the boot scene
          --frames N          quit after N frames with exit code 0
          --screenshot FILE   write a PNG of the last frame before --frames ends the run
          --input FILE        replay a scripted input timeline (keys, buttons, sticks and touches 0-9,
                              each touch with its position and press) or a recording (see
                              docs/input.md); a recording's seed and starting scene are used unless
                              given here
          --record FILE       record the player's input (keys, mouse, gamepad, touch) as an input
                              script with the seed and starting scene; the window then runs game
                              time in steps of 1/60 s, so the recording replays headless the same
          --touch             show the on-screen touch controls (the mouse stands in for a finger)
          --seed N            seed the random numbers
          --data-dir DIR      persistent data directory (default: $XDG_DATA_HOME/Stickabout)
          --config-dir DIR    settings directory (default: $XDG_CONFIG_HOME/Stickabout)
          --log FILE          log file (default: <data dir>/log.txt)
          --catalog URL       load content from a remote catalog over HTTP
          --report FILE       at exit, write a JSON snapshot of the run (scene, frame, player, camera,
                              session, live components, each subsystem's section; see docs/report.md)
          --navmesh           draw the level's navigation mesh (F3 toggles it in the window)
          --fps               show the frame counter (F2 toggles it in the window)
          --uncapped          no frame-rate cap and no vsync, for measuring headroom
          --ads OUTCOME       what the local stand-in ad SDK does (no ad network is ever contacted):
                              loaded (default: adverts wait for "Close" or "Watch"), unloaded,
                              failed, expired, closed, finished, init-error
          --help              show this help
        """;

    /// <summary>
    /// A repeated flag overwrites the earlier one, so "--width 800 --width 1024" gives 1024.
    /// Options without a flag keep the defaults of HostOptions.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            // Matching is exact and case-sensitive: "--FPS" falls through to the default case and
            // is refused.
            switch (flag)
            {
                case "--help" or "-h":
                    // Only notes the request. Parsing goes on, so a bad flag after --help still
                    // throws.
                    options.ShowHelp = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--windowed":
                    // Fullscreen is nullable: false records an explicit request for a window,
                    // while null means neither flag was given.
                    options.Fullscreen = false;
                    break;
                case "--fullscreen":
                    options.Fullscreen = true;
                    break;
                case "--width":
                    options.Width = PositiveInt(flag, Value(args, ref i));
                    break;
                case "--height":
                    options.Height = PositiveInt(flag, Value(args, ref i));
                    break;
                case "--scene":
                    options.Scene = Value(args, ref i);
                    break;
                case "--frames":
                    options.Frames = PositiveInt(flag, Value(args, ref i));
                    break;
                case "--screenshot":
                    options.Screenshot = Value(args, ref i);
                    break;
                case "--input":
                    options.InputScript = Value(args, ref i);
                    break;
                case "--record":
                    options.RecordFile = Value(args, ref i);
                    break;
                case "--seed":
                    // Uses Int rather than PositiveInt, so zero and negative seeds are accepted.
                    options.Seed = Int(flag, Value(args, ref i));
                    break;
                case "--data-dir":
                    options.DataDirectory = Value(args, ref i);
                    break;
                case "--config-dir":
                    options.ConfigDirectory = Value(args, ref i);
                    break;
                case "--log":
                    options.LogFile = Value(args, ref i);
                    break;
                case "--report":
                    options.ReportFile = Value(args, ref i);
                    break;
                case "--navmesh":
                    options.ShowNavMesh = true;
                    break;
                case "--fps":
                    options.ShowFps = true;
                    break;
                case "--touch":
                    options.TouchControls = true;
                    break;
                case "--uncapped":
                    options.Uncapped = true;
                    break;
                case "--ads":
                    string outcome = Value(args, ref i);
                    // The message spells out the outcomes by hand, as Help does, so a new outcome
                    // means editing both texts.
                    if (!Ads.LocalAdOutcomes.TryParse(outcome, out var adsOutcome))
                        throw new CommandLineException($"--ads needs one of loaded, unloaded, failed, expired, closed, finished, init-error, not '{outcome}'.");
                    options.AdsOutcome = adsOutcome;
                    break;
                case "--catalog":
                    string url = Value(args, ref i);
                    // Being absolute isn't enough, since file and ftp addresses are absolute too,
                    // so the scheme is checked as well. Uri gives schemes in lower case, so one
                    // typed in capitals also passes.
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                        throw new CommandLineException($"--catalog needs an http or https address, not '{url}'.");
                    options.CatalogUrl = url;
                    break;
                default:
                    throw new CommandLineException($"Unknown option '{flag}'. Run with --help to see the options.");
            }
        }
        // Checked after the loop so that --screenshot may come before --frames.
        if (options.Screenshot is not null && options.Frames is null)
            throw new CommandLineException("--screenshot needs --frames N to know which frame to save.");
        // The recording's header only fills gaps. With "--input run --seed 7" the header is read
        // for the scene, but the seed stays 7; with both --seed and --scene given, the header
        // isn't read here at all.
        if (options.InputScript is { } script && (options.Seed is null || options.Scene is null))
        {
            var (seed, scene) = InputScript.ReadHeader(script);
            options.Seed ??= seed;
            options.Scene ??= scene;
        }
        return options;
    }

    /// <summary>
    /// Expects i to be at the flag and leaves it at the value, so the loop's own i++ lands on the
    /// next flag: a flag at 2 has its value at 3, and parsing resumes at 4.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // A following word that starts with "--" counts as a missing value, so "--scene
        // --headless" reports --scene instead of taking "--headless" as a scene name. A single
        // dash passes, which lets "--seed -5" through.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{args[i]} needs a value.");
        return args[++i];
    }

    /// <summary>
    /// The invariant culture makes a number read the same on every machine. A leading sign and
    /// surrounding spaces are allowed; "1.5", "1,000" and values outside the int range fail the
    /// parse and throw.
    /// </summary>
    private static int Int(string flag, string value)
        => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new CommandLineException($"{flag} needs a whole number, not '{value}'.");

    private static int PositiveInt(string flag, string value)
    {
        int n = Int(flag, value);
        // Zero is refused along with negatives. The message quotes the text as typed, not the
        // parsed number.
        return n > 0 ? n : throw new CommandLineException($"{flag} needs a number above 0, not '{value}'.");
    }
}
