namespace Stickabout.Engine.Content;

/// <summary>Assets by id, and the "resources" look-up by name.</summary>
public sealed class AssetDatabase
{
    private readonly Dictionary<string, Asset> byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Asset> resources = new(StringComparer.Ordinal);

    public void Register(Asset asset)
    {
        if (string.IsNullOrEmpty(asset.Id))
            throw new ArgumentException("An asset needs an id.", nameof(asset));
        byId[asset.Id] = asset;
    }

    /// <summary>Registers an asset that code can load by name.</summary>
    public void RegisterResource(string name, Asset asset)
    {
        resources[name] = asset;
        if (!string.IsNullOrEmpty(asset.Id))
            byId[asset.Id] = asset;
    }

    public T? Get<T>(string id)
        where T : Asset => byId.TryGetValue(id, out var a) ? a as T : null;

    public bool TryGet(string id, out Asset asset) => byId.TryGetValue(id, out asset!);

    /// <summary>Loads a named resource, such as the physics material "Slip".</summary>
    public T? LoadResource<T>(string name)
        where T : Asset => resources.TryGetValue(name, out var a) ? a as T : null;

    public IEnumerable<Asset> All => byId.Values;
}
