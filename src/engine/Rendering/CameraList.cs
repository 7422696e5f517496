namespace Stickabout.Engine.Rendering;

/// <summary>The enabled cameras in drawing order (by depth), and the main and current camera.</summary>
public sealed class CameraList
{
    private readonly List<Camera> cameras = [];

    /// <summary>No cameras: what a renderer without a scene reports.</summary>
    internal static CameraList None { get; } = new();
    private Camera? current;

    public int Count => cameras.Count;

    public Camera this[int index] => cameras[index];

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? Main
    {
        get
        {
            foreach (var c in cameras)
            {
                if (c.CompareTag(Camera.MainCameraTag))
                    return c;
            }
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The camera last made current (or being drawn); falls back to <see cref="Main"/>.</summary>
    public Camera? Current
    {
        get => current is { IsActiveAndEnabled: true } ? current : Main;
        set => current = value;
    }

    internal void Add(Camera camera)
    {
        if (!cameras.Contains(camera))
            cameras.Add(camera);
    }

    internal void Remove(Camera camera)
    {
        cameras.Remove(camera);
        if (current == camera)
            current = null;
    }

    // Insertion sort: stable, allocation-free, and the list is short and nearly always sorted.
    internal void SortByDepth()
    {
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }
}
