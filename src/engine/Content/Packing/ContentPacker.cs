using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using Stickabout.Engine.Content.Catalog;

namespace Stickabout.Engine.Content.Packing;

/// <summary>A content folder that can not be packed: every problem found, each naming file, object and field.</summary>
public sealed class ContentPackException(IReadOnlyList<string> problems)
    : Exception($"{problems.Count} problem(s) in the content:{Environment.NewLine}{string.Join(Environment.NewLine, problems)}")
{
    public IReadOnlyList<string> Problems { get; } = problems;
}

/// <summary>
/// Turns a content folder into packages and a catalog. Each top-level folder is one package (loose
/// files at the top, such as a read-me, are not packed); each "scenes/NAME.scene.json" becomes the key NAME, depending on
/// its own package and on every package that holds a template, an asset or a scene it names (a level's
/// scene name counts), followed through. Content that <see cref="ContentChecker"/> refuses is not packed.
/// Archives are written byte-for-byte the same for the same files, and only when they change.
/// </summary>
public static class ContentPacker
{
    /// <summary>Settings whose text is the name of a scene to load: what they name is needed too.</summary>
    private static readonly HashSet<string> SceneNameFields = new(StringComparer.Ordinal) { "sceneName", "mainMenuScene", "loadingScreenScene" };

    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Packs <paramref name="contentDirectory"/> into <paramref name="outputDirectory"/> (archives + "catalog.json"). Returns the catalog.</summary>
    public static CatalogData Pack(string contentDirectory, string outputDirectory)
    {
        Directory.CreateDirectory(outputDirectory);
        var files = CollectFiles(contentDirectory); // package -> relative paths
        var problems = ContentChecker.Check(contentDirectory, files);
        if (problems.Count > 0)
            throw new ContentPackException(problems);
        var packages = new List<PackageInfo>();
        foreach (var (name, paths) in files.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            byte[] archive = BuildArchive(Path.Combine(contentDirectory, name), paths);
            string fileName = name + ".zip";
            WriteIfChanged(Path.Combine(outputDirectory, fileName), archive);
            packages.Add(new PackageInfo { Name = name, File = fileName, Size = archive.Length, Sha256 = Convert.ToHexStringLower(SHA256.HashData(archive)) });
        }
        var catalog = new CatalogData { Packages = packages, Entries = FindEntries(contentDirectory, files) };
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(catalog, CatalogData.JsonOptions);
        WriteIfChanged(Path.Combine(outputDirectory, CatalogData.FileName), json);
        foreach (var stale in Directory.GetFiles(outputDirectory, "*.zip"))
        {
            if (!packages.Any(p => p.File == Path.GetFileName(stale)))
                File.Delete(stale);
        }
        return catalog;
    }

    private static Dictionary<string, List<string>> CollectFiles(string contentDirectory)
    {
        var result = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        if (!Directory.Exists(contentDirectory))
            return result;
        foreach (var dir in Directory.GetDirectories(contentDirectory))
        {
            string name = Path.GetFileName(dir);
            if (name.StartsWith('.'))
                continue;
            var paths = Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/'))
                .Where(p => !p.Split('/').Any(part => part.StartsWith('.')))
                .Order(StringComparer.Ordinal)
                .ToList();
            if (paths.Count > 0)
                result[name] = paths;
        }
        return result;
    }

    private static byte[] BuildArchive(string root, List<string> paths)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var path in paths)
            {
                string full = Path.Combine(root, path);
                var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
                entry.LastWriteTime = FixedTime;
                using var input = File.OpenRead(full);
                using var output = entry.Open();
                input.CopyTo(output);
            }
        }
        return memory.ToArray();
    }

    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            return;
        Storage.AtomicFile.Write(path, s => s.Write(bytes));
    }

    private static List<CatalogEntry> FindEntries(string contentDirectory, Dictionary<string, List<string>> files)
    {
        // Which package holds each content path.
        var owner = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (package, paths) in files)
        {
            foreach (var p in paths)
                owner.TryAdd(p, package);
        }
        string Full(string package, string path) => Path.Combine(contentDirectory, package, path);

        var entries = new List<CatalogEntry>();
        foreach (var (package, paths) in files.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            foreach (var path in paths)
            {
                if (!path.StartsWith("scenes/", StringComparison.Ordinal) || !path.EndsWith(SceneFileLoader.SceneSuffix, StringComparison.Ordinal))
                    continue;
                string key = path["scenes/".Length..^SceneFileLoader.SceneSuffix.Length];
                var needed = new SortedSet<string>(StringComparer.Ordinal) { package };
                var seen = new HashSet<string>(StringComparer.Ordinal);
                var queue = new Queue<(string Package, string Path)>();
                queue.Enqueue((package, path));
                while (queue.Count > 0)
                {
                    var (p, file) = queue.Dequeue();
                    if (!seen.Add(file) || !file.EndsWith(".json", StringComparison.Ordinal))
                        continue;
                    foreach (var reference in References(Full(p, file)))
                    {
                        string? target = owner.ContainsKey(reference) ? reference
                            : owner.ContainsKey(reference + AssetDatabase.DataAssetSuffix) ? reference + AssetDatabase.DataAssetSuffix
                            : null;
                        if (target is null)
                            continue; // the loader reports it, with the object and field
                        needed.Add(owner[target]);
                        queue.Enqueue((owner[target], target));
                    }
                }
                entries.Add(new CatalogEntry { Key = key, Scene = path, Dependencies = [.. needed] });
            }
        }
        return entries;
    }

    /// <summary>Every "template" and "asset" text value in a JSON file, and the scene file of every scene name.</summary>
    private static List<string> References(string file)
    {
        var found = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file), SceneJson.DocumentOptions);
            Walk(document.RootElement, found);
        }
        catch (JsonException)
        {
            // A broken file is the loader's to report; packing goes on.
        }
        return found;
    }

    private static void Walk(JsonElement json, List<string> found)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in json.EnumerateObject())
                {
                    if (p.Name is "template" or "asset" && p.Value.ValueKind == JsonValueKind.String)
                        found.Add(p.Value.GetString()!);
                    else if (SceneNameFields.Contains(p.Name) && p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.Length > 0)
                        found.Add(SceneFileLoader.ScenePath(p.Value.GetString()!));
                    else
                        Walk(p.Value, found);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in json.EnumerateArray())
                    Walk(item, found);
                break;
        }
    }
}
