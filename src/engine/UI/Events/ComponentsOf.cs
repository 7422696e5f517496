namespace Stickabout.Engine.UI;

/// <summary>
/// An object's components by index: foreach over the read-only list would box its enumerator every
/// call, and the pointer walks components every frame. Tolerates handlers adding components.
/// </summary>
internal readonly struct ComponentsOf(SceneObject obj)
{
    public Enumerator GetEnumerator() => new(obj.Components);

    public struct Enumerator(IReadOnlyList<Component> list)
    {
        private int index = -1;

        public readonly Component Current => list[index];

        public bool MoveNext() => ++index < list.Count;
    }
}
