using System.Text.Json;

namespace Stickabout.Engine.Content;

/// <summary>A parsed scene or template file, kept so that templates placed many times are read once.</summary>
internal sealed class SceneDocument(string file, JsonDocument json)
{
    /// <summary>The content path the file was found under, used in error messages.</summary>
    public string File { get; } = file;

    public JsonElement Root => json.RootElement;
}
