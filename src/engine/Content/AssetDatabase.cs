using System.Text.Json;
using Stickabout.Engine.Scenes;

namespace Stickabout.Engine.Content;

/// <summary>
/// Assets by id, loaded on first use from the content folders and shared from then on, and the
/// "resources" look-up by name. Scenes that name an asset hold it; <see cref="UnloadUnused"/> lets go
/// of loaded file assets that no loaded scene holds any more. Assets read from ".asset.json" files,
/// persistent assets and assets registered by code stay for the run.
/// </summary>
public sealed class AssetDatabase
{
    /// <summary>The folder that <see cref="LoadResource{T}"/> looks in.</summary>
    public const string ResourcesFolder = "resources";

    public const string DataAssetSuffix = ".asset.json";

    private readonly Dictionary<string, Asset> byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Asset> resources = new(StringComparer.Ordinal);
    private readonly HashSet<string> pinned = new(StringComparer.Ordinal);
    private readonly Dictionary<object, HashSet<Asset>> holders = [];
    private readonly Dictionary<string, Func<string, string, Asset>> loaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> loading = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, string, Asset?>> kindLoaders = [];

    public AssetDatabase(ContentFiles? files = null)
    {
        Files = files ?? new ContentFiles();
        foreach (var text in new[] { ".txt", ".json", ".inputactions" })
            RegisterLoader(text, static (path, _) => new TextAsset { FilePath = path });
    }

    public ContentFiles Files { get; }

    /// <summary>Engine or game code can log through this; set by the host.</summary>
    internal GameLog? Log { get; set; }

    public IEnumerable<Asset> All => byId.Values;

    /// <summary>Adds an asset made by code. It stays until the run ends.</summary>
    public void Register(Asset asset)
    {
        if (string.IsNullOrEmpty(asset.Id))
            throw new ArgumentException("An asset needs an id.", nameof(asset));
        byId[asset.Id] = asset;
        pinned.Add(asset.Id);
    }

    /// <summary>Registers an asset that code can load by name.</summary>
    public void RegisterResource(string name, Asset asset)
    {
        resources[name] = asset;
        if (!string.IsNullOrEmpty(asset.Id))
        {
            byId[asset.Id] = asset;
            pinned.Add(asset.Id);
        }
    }

    /// <summary>Teaches the database a file format: <paramref name="load"/> gets the full path and the id.</summary>
    public void RegisterLoader(string extension, Func<string, string, Asset> load) => loaders[extension] = load;

    /// <summary>
    /// Teaches the database to read a file as an asset of <paramref name="kind"/> when a setting of that
    /// kind names it (an animator controller, a sound): <paramref name="load"/> gets the full path and the
    /// id and returns null, having logged why, when the file is not one.
    /// </summary>
    public void RegisterKindLoader(Type kind, Func<string, string, Asset?> load) => kindLoaders[kind] = load;

    /// <summary>As <see cref="Load(string, out string?)"/>, but read as a <paramref name="kind"/> when a kind loader knows it.</summary>
    public Asset? Load(string id, Type kind, out string? problem)
    {
        problem = null;
        if (byId.TryGetValue(id, out var known) && kind.IsInstanceOfType(known))
            return known;
        if (FindKindLoader(kind) is not { } load || Files.Find(id + DataAssetSuffix) is not null)
            return Load(id, out problem);
        if (Files.Find(id) is not { } path)
        {
            problem = $"reference to nothing: no asset '{id}'";
            return null;
        }
        var asset = load(path, id);
        if (asset is null)
        {
            problem = $"'{id}' could not be read as a {kind.Name}";
            return null;
        }
        asset.Id = id;
        if (string.IsNullOrEmpty(asset.Name))
            asset.Name = Path.GetFileNameWithoutExtension(path);
        // Replaces the plain text asset the same file may have been read as; loaders keep their own caches.
        byId[id] = asset;
        pinned.Add(id);
        return asset;
    }

    private Func<string, string, Asset?>? FindKindLoader(Type kind)
    {
        for (var type = kind; type is not null && type != typeof(Asset); type = type.BaseType)
        {
            if (kindLoaders.TryGetValue(type, out var load))
                return load;
        }
        return null;
    }

    public T? Get<T>(string id)
        where T : Asset => Load(id, out _) as T;

    public bool TryGet(string id, out Asset asset)
    {
        asset = Load(id, out _)!;
        return asset is not null;
    }

    /// <summary>Loads a named resource, such as the physics material "Slip": registered ones first, then "resources/NAME".</summary>
    public T? LoadResource<T>(string name)
        where T : Asset
    {
        if (resources.TryGetValue(name, out var registered))
            return registered as T;
        var asset = Load($"{ResourcesFolder}/{name}", out string? problem);
        if (asset is null && problem is not null && Log is not null && !problem.StartsWith("reference to nothing", StringComparison.Ordinal))
            Log.Error(problem);
        if (asset is not null)
            pinned.Add(asset.Id);
        return asset as T;
    }

    /// <summary>The asset with that id, loading it if needed; null with a reason when it can't be had.</summary>
    public Asset? Load(string id, out string? problem)
    {
        problem = null;
        if (byId.TryGetValue(id, out var known))
            return known;
        if (!loading.Add(id))
        {
            problem = $"asset '{id}' refers back to itself";
            return null;
        }
        try
        {
            var asset = LoadFromFiles(id, out problem);
            if (asset is not null)
                byId[id] = asset;
            return asset;
        }
        finally
        {
            loading.Remove(id);
        }
    }

    private Asset? LoadFromFiles(string id, out string? problem)
    {
        problem = null;
        if (Files.Find(id + DataAssetSuffix) is { } dataPath)
            return LoadDataAsset(id, dataPath, out problem);
        if (Files.Find(id) is { } path && loaders.TryGetValue(Path.GetExtension(path), out var load))
        {
            var asset = load(path, id);
            asset.Id = id;
            if (string.IsNullOrEmpty(asset.Name))
                asset.Name = Path.GetFileNameWithoutExtension(path);
            return asset;
        }
        if (Files.Find(id) is { } raw)
            return new FileAsset { Id = id, Name = Path.GetFileNameWithoutExtension(raw), FilePath = raw };
        problem = $"reference to nothing: no asset '{id}'";
        return null;
    }

    /// <summary>Reads {"kind": "...", "name": "...", "settings": {...}} into a new asset of that kind.</summary>
    private Asset? LoadDataAsset(string id, string path, out string? problem)
    {
        problem = null;
        string file = id + DataAssetSuffix;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), SceneJson.DocumentOptions);
            var root = document.RootElement;
            var reader = new ValueReader(file, this, null) { ObjectId = id };
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("kind", out var kindJson) || kindJson.ValueKind != JsonValueKind.String)
                throw reader.Fail("an asset file needs a \"kind\"");
            var type = KindIndex<Asset>.Find(kindJson.GetString()!, out string? kindProblem);
            if (type is null || kindProblem is not null)
                throw new SceneLoadException(file, id, "kind", kindProblem ?? "unknown asset kind");
            if (type.GetConstructor(Type.EmptyTypes) is null)
                throw new SceneLoadException(file, id, "kind", $"{type.Name} can't be made from data");
            var asset = (Asset)Activator.CreateInstance(type)!;
            asset.Id = id;
            asset.Name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : Path.GetFileName(id);
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name is not ("kind" or "name" or "settings" or "format"))
                    throw new SceneLoadException(file, id, p.Name, $"an asset file has no field '{p.Name}'");
            }
            if (root.TryGetProperty("settings", out var settings))
                reader.ReadSettings(asset, settings);
            pinned.Add(id); // authored data is loaded once and kept for the run, whatever it derives from
            return asset;
        }
        catch (SceneLoadException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = $"{file}: can't be read: {e.Message}";
        }
        return null;
    }

    // ---- Who holds what ---------------------------------------------------------------------

    /// <summary>Notes that <paramref name="holder"/> (a scene, or a cached object template) names <paramref name="asset"/>.</summary>
    public void Hold(object holder, Asset asset)
    {
        if (!holders.TryGetValue(holder, out var set))
            holders[holder] = set = [];
        set.Add(asset);
    }

    /// <summary>Forgets what a holder held (a scene, when it unloads).</summary>
    public void Release(object holder) => holders.Remove(holder);

    /// <summary>Lets go of loaded assets that no scene holds and that are not persistent. Returns how many.</summary>
    public int UnloadUnused()
    {
        var held = new HashSet<Asset>();
        foreach (var set in holders.Values)
            held.UnionWith(set);
        var unused = byId.Values.Where(a => !a.IsPersistent && !pinned.Contains(a.Id) && !held.Contains(a)).ToList();
        foreach (var asset in unused)
        {
            byId.Remove(asset.Id);
            try
            {
                asset.OnUnload();
            }
            catch (Exception e)
            {
                Log?.Error($"{e.GetType().Name} while unloading asset '{asset.Id}': {e.Message}");
            }
        }
        return unused.Count;
    }

    public bool IsLoaded(string id) => byId.ContainsKey(id);
}
