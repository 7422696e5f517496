using Stickabout.Engine;

/// <summary>Opens one fixed address; bound to a button.</summary>
public sealed class OpenLinkButton : Component
{
    public string url = "";

    public void OpenLink() => Platform.OpenUrl(url);
}
