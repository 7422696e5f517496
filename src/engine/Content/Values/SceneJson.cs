using System.Text.Json;

namespace Stickabout.Engine.Content;

internal static class SceneJson
{
    /// <summary>Scene files are written by hand too: allow comments and trailing commas.</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
}
