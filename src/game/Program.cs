using Stickabout.Engine;
using Stickabout.Engine.Rendering.Raylib;

namespace Stickabout;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        // Answered before the launcher runs, so help needs no engine host or display.
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Help);
            Console.WriteLine();
            Console.WriteLine("Scenes for --scene: " + string.Join(", ", GameLauncher.StartableScenes()));
            return 0;
        }
        try
        {
            return GameLauncher.Run(options);
        }
        catch (NoDisplayException e)
        {
            // Raised before Raylib starts, which would crash the process with no display.
            Console.Error.WriteLine(e.Problem + " Play under a virtual screen with xvfb-run -a scripts/play, or without a window: scripts/play --headless --frames 600.");
            return 3;
        }
    }
}
