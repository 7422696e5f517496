using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stickabout.Engine.Content.Catalog;

/// <summary>One package: an archive of content files, where it lies relative to the catalog, its size and SHA-256.</summary>
public sealed record PackageInfo
{
    public string Name { get; init; } = "";

    /// <summary>The archive's address, relative to the catalog's (or absolute).</summary>
    public string File { get; init; } = "";

    public long Size { get; init; }

    /// <summary>Lower-case hex SHA-256 of the archive.</summary>
    public string Sha256 { get; init; } = "";
}

/// <summary>A key the game loads by (a scene name), the scene file it stands for and the packages it needs.</summary>
public sealed record CatalogEntry
{
    public string Key { get; init; } = "";

    public string Scene { get; init; } = "";

    public List<string> Dependencies { get; init; } = [];
}

/// <summary>The catalog file, "catalog.json".</summary>
public sealed record CatalogData
{
    public const string FileName = "catalog.json";

    public int Format { get; init; } = 1;

    public List<PackageInfo> Packages { get; init; } = [];

    public List<CatalogEntry> Entries { get; init; } = [];

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>Reads and checks a catalog; throws <see cref="InvalidDataException"/> when it does not hold together.</summary>
    public static CatalogData Parse(ReadOnlySpan<byte> json)
    {
        CatalogData? data;
        try
        {
            data = JsonSerializer.Deserialize<CatalogData>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"the catalog is not valid JSON: {e.Message}", e);
        }
        if (data is null)
            throw new InvalidDataException("the catalog is empty");
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in data.Packages)
        {
            if (string.IsNullOrEmpty(p.Name) || p.Name.IndexOfAny(['/', '\\', '.']) >= 0 || !names.Add(p.Name))
                throw new InvalidDataException($"package name '{p.Name}' is empty, has '/', '\\' or '.', or is used twice");
            if (p.Sha256.Length != 64 || !p.Sha256.All(Uri.IsHexDigit))
                throw new InvalidDataException($"package '{p.Name}' has no valid SHA-256");
        }
        foreach (var e in data.Entries)
        {
            foreach (var d in e.Dependencies)
            {
                if (!names.Contains(d))
                    throw new InvalidDataException($"key '{e.Key}' depends on unknown package '{d}'");
            }
        }
        return data;
    }
}
