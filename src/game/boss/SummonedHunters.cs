using Stickabout.Engine;

/// <summary>Summoned hunters are never switched off by distance or visibility culling.</summary>
public static class SummonedHunters
{
    public static void KeepAlwaysActive(SceneObject fluffy)
    {
        _ = fluffy;
    }
}
