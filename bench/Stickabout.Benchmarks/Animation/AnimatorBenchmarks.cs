/*
 * Setup builds two clips and one controller that all the characters share, while each character
 * gets its own Animator and its own blend shape mesh. Frame writes a Speed to each animator, runs
 * the host for one frame so the states and poses advance, then reads a vertex from each body. The
 * lists filled while the scene is built are what Frame walks through, so Setup must come first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stickabout.Engine;
using Stickabout.Engine.Animation;

namespace Stickabout.Benchmarks.Animation;

/// <summary>
/// A crowd of 400 animated characters, each with three bones, a squash blend shape on a 242-vertex
/// body and a footstep event, walking and running between two cross-faded states. One operation is
/// one headless frame plus reading every blended body as a renderer would. Target: ≤ 1 ms, no allocation.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class AnimatorBenchmarks
{
    private const int Characters = 400;
    private const int BodyVertices = 242;

    private HeadlessHost host = null!;
    private readonly List<Animator> animators = [];
    private readonly List<BlendShapeMesh> bodies = [];
    /// <summary>
    /// Keeps counting across iterations, so the walk and run switching carries on instead of
    /// starting over.
    /// </summary>
    private int frame;

    /// <summary>
    /// Sits on the same object as the Animator to receive the clips' footstep event. The event is
    /// bound by the text "Step" in Clip, so renaming the method means changing it there too.
    /// </summary>
    private sealed class Footsteps : Component
    {
        public int Count;

        public void Step() => Count++;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var walk = Clip("walk", 1f, 20f, 0.2f);
        var run = Clip("run", 0.6f, 40f, 0.6f);
        var controller = new AnimatorController();
        controller.AddParameter("Speed", AnimatorParameterType.Float);
        var walking = controller.AddState("Walk", walk);
        var running = controller.AddState("Run", run);
        // The threshold of 0.5 lies between the two speeds Frame writes, 0.2 and 0.9, so each
        // change of speed asks for one cross-fade.
        var toRun = walking.AddTransition(running).When("Speed", ConditionMode.Greater, 0.5f);
        toRun.Duration = 0.2f;
        var toWalk = running.AddTransition(walking).When("Speed", ConditionMode.Less, 0.5f);
        toWalk.Duration = 0.2f;

        var rest = new Vector3[BodyVertices];
        var squash = new Vector3[BodyVertices];
        for (int i = 0; i < BodyVertices; i++)
        {
            // Rest points lie on a unit sphere. Vertex 0 has a = b = 0, giving rest (0, 1, 0) and
            // squash (0, -0.4, 0), so the height Frame reads there responds to the blend weight.
            float a = i * 0.37f, b = i * 0.11f;
            rest[i] = new Vector3(MathF.Cos(a) * MathF.Sin(b), MathF.Cos(b), MathF.Sin(a) * MathF.Sin(b));
            squash[i] = new Vector3(rest[i].X * 0.3f, -rest[i].Y * 0.4f, rest[i].Z * 0.3f);
        }

        host.AddScene("crowd", scene =>
        {
            for (int c = 0; c < Characters; c++)
            {
                var root = scene.CreateObject($"fluffy {c}");
                // Twenty to a row, one unit apart: character 45 stands at (5, 0, 2).
                root.Transform.LocalPosition = new Vector3(c % 20, 0, c / 20);
                // These names and their nesting must match the paths in Clip, such as
                // "Hips/Spine/Head" and "Body", or the curves have nothing to move.
                var hips = scene.CreateObject("Hips", root);
                var spine = scene.CreateObject("Spine", hips);
                scene.CreateObject("Head", spine);
                var body = scene.CreateObject("Body", root);
                // The spread copies the rest array, so the meshes do not share one vertex array.
                var mesh = new BlendShapeMesh([.. rest]);
                mesh.AddBlendShape("Squash", squash);
                body.AddComponent<BlendShapeRenderer>().Mesh = mesh;
                bodies.Add(mesh);
                root.AddComponent<Footsteps>();
                var animator = root.AddComponent<Animator>();
                animator.Controller = controller;
                animators.Add(animator);
            }
        });
        host.RunFrames(120);
    }

    /// <summary>
    /// Swing is the peak of the second rotation curve, with 0.3 of it on the first. The blend
    /// weight swings around half of squash by the same half, so its keys for run (0.6) go 0.3, 0.6,
    /// 0.3, 0, 0.3. The event falls at half length: 0.5 s for walk, 0.3 s for run.
    /// </summary>
    private static AnimationClip Clip(string name, float length, float swing, float squash)
    {
        var clip = new AnimationClip { Name = name, Length = length, Loop = true };
        clip.SetCurves("Hips", AnimatedProperty.Position, Flat(0f, length), Wave(length, 1f, 0.05f), Flat(0f, length));
        foreach (var bone in new[] { "Hips", "Hips/Spine", "Hips/Spine/Head" })
            clip.SetCurves(bone, AnimatedProperty.Rotation, Wave(length, 0f, swing * 0.3f), Wave(length, 0f, swing), Flat(0f, length));
        clip.SetChannel("Body", AnimatedProperty.BlendShape, "Squash", Wave(length, squash * 0.5f, squash * 0.5f));
        clip.AddEvent(new AnimationEvent(length * 0.5f, "Step"));
        return clip;
    }

    private static AnimationCurve Flat(float value, float length) => AnimationCurve.Constant(0f, length, value);

    /// <summary>A smooth loop through centre ± amplitude over five keys.</summary>
    private static AnimationCurve Wave(float length, float centre, float amplitude)
    {
        // The first and last keys hold the same value, so the looped clip does not jump when it
        // wraps.
        var curve = new AnimationCurve(
            new Keyframe(0f, centre),
            new Keyframe(length * 0.25f, centre + amplitude),
            new Keyframe(length * 0.5f, centre),
            new Keyframe(length * 0.75f, centre - amplitude),
            new Keyframe(length, centre));
        curve.SmoothTangents();
        return curve;
    }

    [Benchmark]
    public float Frame()
    {
        frame++;
        // Adding i staggers the crowd: animator 0 changes speed when frame reaches 90, animator 1
        // a frame earlier. With 400 animators and a period of 90, four or five change in each
        // frame, which spreads the cross-fades evenly.
        for (int i = 0; i < animators.Count; i++)
            animators[i].SetFloat("Speed", ((frame + i) / 90) % 2 == 0 ? 0.2f : 0.9f); // each switches state every 1.5 s
        host.RunFrames(1);
        // Read after the frame has run, so the vertices reflect the new weights; returning the sum
        // keeps the reads from being optimised away.
        float sum = 0f;
        for (int i = 0; i < bodies.Count; i++)
            sum += bodies[i].Vertices[0].Y;
        return sum;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
