using Stickabout.Engine.Content.Packing;

namespace Stickabout.Tools;

/// <summary>Build step: packs the content folder into packages and a catalog next to the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: ContentPacker CONTENT_DIR OUTPUT_DIR");
            return 2;
        }
        try
        {
            var catalog = ContentPacker.Pack(args[0], args[1]);
            Console.WriteLine($"ContentPacker: {catalog.Packages.Count} packages, {catalog.Entries.Count} keys -> {Path.GetFullPath(args[1])}");
            return 0;
        }
        catch (ContentPackException e)
        {
            // One line per problem, so the build log points at each file.
            foreach (var problem in e.Problems)
                Console.Error.WriteLine($"ContentPacker: error: {problem}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ContentPacker: {e.Message}");
            return 1;
        }
    }
}
