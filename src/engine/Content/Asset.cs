namespace Stickabout.Engine.Content;

/// <summary>Something a scene refers to by id rather than owns: a material, a mesh, a sound, a data asset.</summary>
public abstract class Asset
{
    /// <summary>The stable id scene data refers to (its content path without the ".asset.json" ending).</summary>
    public string Id { get; set; } = "";

    public string Name { get; set; } = "";

    /// <summary>Persistent assets stay loaded for the whole run, even when no scene names them.</summary>
    public virtual bool IsPersistent => false;

    /// <summary>Called when the asset database lets go of the asset; owners of native resources free them here.</summary>
    protected internal virtual void OnUnload()
    {
    }

    public override string ToString() => string.IsNullOrEmpty(Name) ? Id : Name;
}

/// <summary>
/// Data authored as settings in an ".asset.json" file (the game data, level data, physics materials...).
/// Loaded once per run and shared by every scene that names it; what the game writes into it at run
/// time stays in memory and never goes back to the file.
/// </summary>
public abstract class DataAsset : Asset
{
    public override bool IsPersistent => true;
}

/// <summary>A content file kept as raw bytes (sprites, sounds, meshes, fonts) until a module that knows the format registers a loader.</summary>
public class FileAsset : Asset
{
    /// <summary>Full path of the file on disk.</summary>
    public string FilePath { get; set; } = "";

    public byte[] ReadAllBytes() => File.ReadAllBytes(FilePath);
}

/// <summary>A text file, such as the input-action definitions.</summary>
public sealed class TextAsset : FileAsset
{
    private string? text;

    public string Text => text ??= File.ReadAllText(FilePath);
}
