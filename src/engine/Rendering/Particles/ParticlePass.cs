using System.Numerics;

namespace Stickabout.Engine.Rendering;

/// <summary>
/// Steps every emitter once a frame, after the visibility pass and before drawing: an emitter whose
/// particles no camera can see is paused. With no camera at all nothing is culled.
/// </summary>
internal sealed class ParticlePass
{
    private Frustum[] frustums = new Frustum[4];

    public int LiveParticles { get; private set; }

    public void Step(CameraList cameras, SlotList<ParticleEmitter> emitters, float drawDistance, float dt, Vector3 gravity)
    {
        int cameraCount = Math.Min(cameras.Count, 32);
        if (frustums.Length < cameraCount)
            frustums = new Frustum[cameraCount];
        for (int c = 0; c < cameraCount; c++)
            frustums[c] = cameras[c].FrustumTo(MathF.Min(cameras[c].FarClipPlane, drawDistance));

        int live = 0;
        for (int i = 0; i < emitters.Count; i++)
        {
            var emitter = emitters[i];
            bool visible = cameraCount == 0 || Seen(emitter, cameras, cameraCount);
            emitter.Step(dt, gravity, visible);
            live += emitter.ParticleCount;
        }
        LiveParticles = live;
    }

    private bool Seen(ParticleEmitter emitter, CameraList cameras, int cameraCount)
    {
        var bounds = emitter.WorldBounds();
        int layerBit = 1 << emitter.SceneObject.Layer;
        for (int c = 0; c < cameraCount; c++)
        {
            if ((cameras[c].CullingMask & layerBit) != 0 && frustums[c].Intersects(bounds))
                return true;
        }
        return false;
    }
}
