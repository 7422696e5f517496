/*
 * Builds a headless fight for the boss tests: the constructor lays a flight route in a crowd stage
 * and places COTTO on it, and the remaining members pass frames, conditions and hits on to that
 * stage. A test creates it, shaping COTTO or the scene through the two callbacks, calls
 * StartBattle to get past the opening, then mixes hits and runs with reads of COTTO's state.
 * Disposing it disposes the crowd stage underneath.
 */
using System.Numerics;
using Kvnav.AI;
using Stickabout.Engine;
using Stickabout.Tests.Crowd;

namespace Stickabout.Tests.Boss;

/// <summary>
/// The crowd's small stage with COTTO from its template in content, circling an 8-point loop 8 m
/// round the origin at 6 m, and optionally the ability stage's player standing 14 m south.
/// </summary>
internal sealed class BossStage : IDisposable
{
    public const string CottoTemplate = "templates/Cotto.template.json";
    public static readonly Vector3 PlayerStart = new(0, 0, -14);

    public BossStage(bool withPlayer = true, Action<CottoBossBattleController>? setup = null, Action<Scene>? build = null)
    {
        // Route is filled in while the scene is built, because the step after this one hands it to
        // COTTO.
        Stage = new CrowdStage(scene =>
        {
            var route = scene.CreateObject("Route");
            Route = route.AddComponent<WaypointPath>();
            for (int i = 0; i < 8; i++)
            {
                float a = MathF.PI * 2f * i / 8f;
                var point = scene.CreateObject($"Waypoint{i}");
                point.Transform.SetParent(route.Transform, worldPositionStays: false);
                // Waypoint 0 lands at (0, 6, -8), exactly where COTTO is placed below, and
                // waypoint 2 at (8, 6, 0).
                point.Transform.Position = new Vector3(8f * MathF.Sin(a), 6f, -8f * MathF.Cos(a));
            }
            build?.Invoke(scene);
        }, withPlayer);
        Stage.InHost(() =>
        {
            if (Stage.Player is { } player)
                player.Transform.Position = PlayerStart;
            var template = Host.Scenes.Loader.LoadTemplate(CottoTemplate);
            var copy = Host.World.Instantiate(template, new Vector3(0, 6, -8), Quaternion.Identity);
            Cotto = copy.GetComponent<CottoBossBattleController>()!;
            Cotto.FlyAroundAntennaWaypoint = Route;
            Cotto.SpawnPositions = [new Vector3(-6, 0, 6), new Vector3(6, 0, 6)];
            Cotto.throwAvoidLayer = new LayerMask(1 << CrowdStage.WallLayer);
            // Runs last, so a test's own values win over the template's and over those set just
            // above.
            setup?.Invoke(Cotto);
        });
    }

    public CrowdStage Stage { get; }

    public EngineHost Host => Stage.Host;

    public WaypointPath Route { get; private set; } = null!;

    public CottoBossBattleController Cotto { get; private set; } = null!;

    /// <summary>
    /// Builds a new list on each read, so a list kept by a test does not grow with later entries.
    /// </summary>
    public List<string> Log => Stage.Headless.Log.Entries.Select(e => e.Text).ToList();

    public int Logged(string text) => Stage.Headless.Log.Entries.Count(e => e.Text == text);

    public void Run(float seconds) => Stage.Run(seconds);

    public bool RunUntil(Func<bool> condition, float seconds) => Stage.RunUntil(condition, seconds);

    public T InHost<T>(Func<T> read) => Stage.InHost(read);

    public void InHost(Action act) => Stage.InHost(act);

    /// <summary>Runs until the battle has begun and the boss is flying its loop.</summary>
    public void StartBattle()
        => Assert.True(RunUntil(() => Cotto.StartedBattle && Cotto.CottoCurrentState == CottoBossBattleController.CottoStates.FlyAroundAntenna, 6f), "The battle did not start.");

    /// <summary>
    /// Deals the damage by a direct call, so no pad or volley is needed and the effects can be
    /// checked before another frame runs.
    /// </summary>
    public void Hit(int damage = 1) => InHost(() => Cotto.DoDamageOnCotto(damage));

    public List<FluffyPeople> Fluffies => InHost(() => Host.World.FindAll<FluffyPeople>());

    public void Dispose() => Stage.Dispose();
}
