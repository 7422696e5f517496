/*
 * Copies the shipped content packages to a temporary folder, then repeatedly damages one scene or
 * template there and loads it. Mutate picks the kind of damage and Replace splices text into a
 * spot found by one of the three patterns. Each round writes the damaged bytes, makes the loader
 * forget the file, loads it, and then restores the file and forgets it again. That order keeps
 * rounds independent: only one file is damaged at a time.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Stickabout.Engine;
using Stickabout.Engine.Scenes;
using Stickabout.Tests.Character;

namespace Stickabout.Tests.Content;

/// <summary>
/// Damaged copies of the shipped scene and template files, read through the scene loader: each one
/// either still loads or is refused with a load error naming the file; nothing else escapes, nothing hangs.
/// </summary>
public sealed partial class ShippedContentFuzzTests : IDisposable
{
    private const int Mutations = 10_000;
    /// <summary>
    /// A fixed seed repeats the same random draws; which file a draw selects also depends on the
    /// order in which the files were listed.
    /// </summary>
    private const int Seed = 16_2026;

    // Twenty thousand rewrites of a file: in memory where the machine has a tmpfs, which is many times faster.
    private readonly string root = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "stickabout-fuzz-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost headless;
    /// <summary>
    /// Package is the copied folder, Path the file's place inside it with forward slashes. Path is
    /// both what the loader is given and what a refusal's message must contain.
    /// </summary>
    private readonly List<(string Package, string Path)> files = [];

    public ShippedContentFuzzTests()
    {
        string content = Path.Combine(PlaygroundPlay.RepositoryRoot, "content");
        foreach (string package in Directory.GetDirectories(content))
        {
            string copy = Path.Combine(root, Path.GetFileName(package));
            // Everything in a package is copied, so files that a scene refers to are there too,
            // but only scenes and templates are listed for damage.
            foreach (string file in Directory.GetFiles(package, "*", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(package, file).Replace('\\', '/');
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, relative))!);
                File.Copy(file, Path.Combine(copy, relative));
                if (relative.EndsWith(".scene.json", StringComparison.Ordinal) || relative.EndsWith(".template.json", StringComparison.Ordinal))
                    files.Add((copy, relative));
            }
        }
        headless = GameHost.Headless();
        foreach (string package in Directory.GetDirectories(root))
            headless.Host.Scenes.AddContentFolder(package);
    }

    public void Dispose()
    {
        headless.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Ten_thousand_damaged_scene_and_template_files_are_loaded_or_refused_naming_the_file()
    {
        Assert.True(files.Count >= 8, "the shipped scenes and templates were not found");
        var random = new Random(Seed);
        // Pristine bytes stay in memory, so damage never builds up from one round to the next and
        // the restore needs no second copy on disk.
        var originals = files.ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(f.Package, f.Path)));
        var loader = headless.Host.Scenes.Loader;
        var slowest = TimeSpan.Zero;
        int refused = 0;
        using var scope = headless.Host.Enter();
        for (int i = 0; i < Mutations; i++)
        {
            var file = files[random.Next(files.Count)];
            string full = Path.Combine(file.Package, file.Path);
            var (kind, damaged) = Mutate(originals[file], random);
            File.WriteAllBytes(full, damaged);
            loader.Forget(file.Path);
            var clock = Stopwatch.StartNew();
            try
            {
                // Returning normally is a pass as well: some damage leaves a valid file.
                Load(file.Path);
            }
            catch (SceneLoadException e)
            {
                refused++;
                Assert.True(e.Message.Contains(file.Path, StringComparison.Ordinal),
                    $"mutation {i} ({kind}) of {file.Path} was refused without naming the file: {e.Message}");
            }
            catch (Exception e)
            {
                Assert.Fail($"mutation {i} ({kind}) of {file.Path} escaped the loader: {e}");
            }
            finally
            {
                // Runs even when an assertion above throws. A later load that draws on this file
                // must find it intact, or its refusal could name the wrong file.
                File.WriteAllBytes(full, originals[file]);
                loader.Forget(file.Path);
            }
            if (clock.Elapsed > slowest)
                slowest = clock.Elapsed;
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"mutation {i} ({kind}) of {file.Path} took {clock.Elapsed}");
        }
        // Most damage is caught; a few mutations leave a file that is still valid.
        Assert.True(refused > Mutations / 2, $"only {refused} of {Mutations} damaged files were refused");
    }

    /// <summary>
    /// Templates are loaded by themselves, while a scene is built into a new staging scene. The
    /// release sits in a finally block because a refused build may already have taken assets for
    /// that scene.
    /// </summary>
    private void Load(string path)
    {
        var loader = headless.Host.Scenes.Loader;
        if (path.EndsWith(".template.json", StringComparison.Ordinal))
        {
            loader.LoadTemplate(path);
            return;
        }
        var scene = headless.Host.World.CreateStagingScene("Fuzz");
        try
        {
            loader.BuildScene(path, scene);
        }
        finally
        {
            headless.Host.Assets.Release(scene);
        }
    }

    /// <summary>
    /// Chooses one of six kinds of damage with equal chance. The returned name serves only the
    /// failure messages.
    /// </summary>
    private static (string Kind, byte[] Bytes) Mutate(byte[] original, Random random)
    {
        string text = Encoding.UTF8.GetString(original);
        switch (random.Next(6))
        {
            case 0:
                // Keeps between 0 and Length - 1 bytes, so at least the last byte is lost and the
                // file may end up empty.
                return ("cut", original[..random.Next(original.Length)]);
            case 1:
                {
                    // Works on a clone because the array passed in is the one used later to
                    // restore the file.
                    var bytes = (byte[])original.Clone();
                    // Flips one bit at a time, one to eight times; the same bit can be drawn twice
                    // and end up unchanged.
                    for (int n = random.Next(1, 9); n > 0; n--)
                        bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                    return ("flipped bytes", bytes);
                }
            case 2:
                // The new value can happen to suit the member, as when "text" replaces another
                // string, so this kind is not certain to be refused.
                return ("wrong type", Replace(text, Value(), random, random.Next(5) switch
                {
                    0 => "\"text\"",
                    1 => "12345",
                    2 => "[1, \"two\", null]",
                    3 => "{ \"x\": true }",
                    _ => "null",
                }));
            case 3:
                return ("unknown kind", Replace(text, Kind(), random, "\"kind\": \"NoSuchKind\""));
            case 4:
                {
                    // The brackets balance, so where a whole value is replaced the text stays well
                    // formed and depth alone is tested.
                    int depth = random.Next(50, 5000);
                    return ("deep nesting", Replace(text, Value(), random, new string('[', depth) + new string(']', depth)));
                }
            default:
                // 1e400 is beyond a double, the thirty-digit integer beyond a long, and 3.4e38
                // just inside the largest float.
                return ("huge number", Replace(text, Number(), random, random.Next(4) switch
                {
                    0 => "1e400",
                    1 => "-1e400",
                    2 => "123456789012345678901234567890",
                    _ => "3.4e38",
                }));
        }
    }

    /// <summary>
    /// Swaps only the group "v" of one random match and keeps the text around it. If that group is
    /// an opening bracket, the rest of the list stays: "a": [1, 2] with null becomes "a": null1,
    /// 2], which is broken syntax too.
    /// </summary>
    private static byte[] Replace(string text, Regex pattern, Random random, string replacement)
    {
        var matches = pattern.Matches(text);
        // With nothing to replace, the first half of the text is returned, so the round still
        // damages the file.
        if (matches.Count == 0)
            return Encoding.UTF8.GetBytes(text[..(text.Length / 2)]);
        var m = matches[random.Next(matches.Count)];
        var value = m.Groups["v"];
        return Encoding.UTF8.GetBytes(text[..value.Index] + replacement + text[(value.Index + value.Length)..]);
    }

    // A member's value: a string, a number, a literal, or an opening bracket (its first element stands for it).
    [GeneratedRegex("""(?<=:\s*)(?<v>"(?:[^"\\]|\\.)*"|-?\d+(?:\.\d+)?(?:[eE][-+]?\d+)?|true|false|null|\[|\{)""")]
    private static partial Regex Value();

    /// <summary>
    /// The group covers key and value together, which is why the replacement text repeats the key.
    /// </summary>
    [GeneratedRegex("""(?<v>"kind"\s*:\s*"[^"]*")""")]
    private static partial Regex Kind();

    /// <summary>
    /// Unlike Value, this also finds numbers after a bracket or comma, so the elements of a list
    /// such as [0, 1.5, 2] can be hit.
    /// </summary>
    [GeneratedRegex("""(?<=[:\[,]\s*)(?<v>-?\d+(?:\.\d+)?(?:[eE][-+]?\d+)?)""")]
    private static partial Regex Number();
}
