using System.Numerics;
using Stickabout.Engine;

/// <summary>Clears the crowd at the end of a level: each fluffy person gives way to a copy of a template.</summary>
public sealed class FinalizeLevel : Component
{
    public SceneObject? spawnOnDestroyFluffys;

#pragma warning disable CS0465 // the scene binds its end-of-level event to this name
    public void Finalize()
    {
        foreach (var fluffy in FindAll<IFluffyPerson>())
        {
            if (fluffy is not Component component)
                continue;
            if (spawnOnDestroyFluffys is not null)
                Instantiate(spawnOnDestroyFluffys, component.Transform.Position, Quaternion.Identity);
            component.SceneObject.SetActive(false);
        }
    }
#pragma warning restore CS0465
}
