namespace Stickabout.Engine.Content;

/// <summary>Something a scene refers to by id rather than owns: a material, a mesh, a sound, a data asset.</summary>
public abstract class Asset
{
    /// <summary>The stable id scene data refers to.</summary>
    public string Id { get; set; } = "";

    public string Name { get; set; } = "";

    public override string ToString() => string.IsNullOrEmpty(Name) ? Id : Name;
}
