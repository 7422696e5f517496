namespace Stickabout.Engine.UI;

/// <summary>Clips drawing and the pointer of everything below this element to its rectangle (scroll view viewports).</summary>
public sealed class RectMask : Component;
