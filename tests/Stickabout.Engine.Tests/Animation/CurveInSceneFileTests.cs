/*
 * Loads small scene files through ContentSandbox to check that a component's curve field may be
 * written as a bare array of keys or as an object with a wrap mode, and that a malformed key fails
 * the load.
 */
using Stickabout.Engine.Animation;
using Stickabout.Engine.Tests.Content;

namespace Stickabout.Engine.Tests.Animation;

public sealed class CurveHolder : Component
{
    public AnimationCurve? shake;
}

public sealed class CurveInSceneFileTests
{
    [Fact]
    public void SceneFilesReadCurvesAsKeyArraysOrObjects()
    {
        using var s = new ContentSandbox();
        // The second curve mixes a key object with a four-number array key, so both spellings must
        // work within one list.
        s.WriteScene("Curves", """
            { "id": "a", "components": [ { "kind": "CurveHolder", "settings": { "shake": [[0, 0], [1, 2]] } } ] },
            { "id": "b", "components": [ { "kind": "CurveHolder", "settings": { "shake":
                { "postWrapMode": "Loop", "keys": [ { "time": 0, "value": 1 }, [2, 3, 0, 0] ] } } } ] }
            """);
        var op = s.Load("Curves");
        Assert.True(op.Succeeded, op.Error);
        var curves = op.Scene!.RootObjects.Select(o => o.GetComponent<CurveHolder>()!.shake!).ToArray();
        Assert.Equal(2f, curves[0].Evaluate(1f), 4);
        Assert.Equal(WrapMode.Loop, curves[1].PostWrapMode);
        Assert.Equal(3f, curves[1].Evaluate(2f), 4);
    }

    [Fact]
    public void AMalformedCurveFailsTheLoadNamingTheField()
    {
        using var s = new ContentSandbox();
        // The only key has a time but no value.
        s.WriteScene("Bad", """{ "id": "a", "components": [ { "kind": "CurveHolder", "settings": { "shake": [[0]] } } ] }""");
        var op = s.Load("Bad");
        Assert.False(op.Succeeded);
        Assert.Contains("field 'shake'", op.Error, StringComparison.Ordinal);
    }
}
