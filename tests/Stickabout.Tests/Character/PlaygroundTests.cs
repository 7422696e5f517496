/*
 * Checks the playground's layout and plays it from the start to a saved checkpoint. Most tests
 * load a level in process through PlaygroundPlay, find objects by name and compare them with the
 * player's own limits or with fixed numbers. The last one runs the built game as a separate
 * process with scripted input and reads back the profile it saved, so the game must have been
 * built first in the same configuration. Names, distances and angles mirror the level's content
 * and have to change with it.
 */
using System.Diagnostics;
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Physics;
using Stickabout.Engine.Storage;

namespace Stickabout.Tests.Character;

/// <summary>The playground level: its layout, and a play from the start to checkpoint 1, in process and as the real program.</summary>
public sealed class PlaygroundTests
{
    [Fact]
    public void TheQuickBootGoesThroughTheLoadingScreenIntoTheFirstCityLevelAndThePlaygroundIsForPractice()
    {
        using var play = new PlaygroundPlay();
        var loaded = new List<string>();
        // Subscribed before the first load, so the quick boot scene is recorded too and the exact
        // order of all three can be compared.
        play.Host.Scenes.SceneLoaded += (scene, _) => loaded.Add(scene.Name);
        using (play.Host.Enter())
            play.Host.Scenes.LoadScene(SessionContent.QuickBootScene);
        // Twenty seconds of frames, against five in Start, because three scenes load one after
        // another here.
        Assert.True(play.Headless.RunUntil(() => play.Headless.World.FindFirst<GameManager>() is { IsGameStarted: true }, 20 * PlaygroundPlay.FramesPerSecond),
            "no level started: " + PlaygroundPlay.Dump(play.Headless.Log));

        Assert.Equal([SessionContent.QuickBootScene, SessionContent.LoadingScreenScene, "Streets"], loaded);
        Assert.Equal("Streets", play.InHost(() => GameManager.CurrentScene));
        Assert.IsType<CharacterLocomotionController>(play.Player);
        // The playground is a practice level after the city, and winning it opens Level01.
        var levels = play.Data.gameProgress.levels;
        // Single also fails when the level list holds the playground twice or not at all.
        var playground = levels.Single(l => l.sceneName == PlaygroundPlay.Scene);
        Assert.True(playground.IsLevelUnlocked);
        Assert.Equal(SessionContent.FirstLevelScene, playground.NextLevel?.sceneName);
        // On a first run the only error is the session's note that there is no profile yet.
        Assert.All(play.Headless.Log.Texts(LogLevel.Error), e => Assert.Equal("Save file 0 not exist!", e));
    }

    [Fact]
    public void CheckpointOneStandsOnFlatGroundTenMetresAheadOfTheSpawn()
    {
        using var play = new PlaygroundPlay().Start();
        var mission = play.InHost(() => play.Headless.World.FindFirst<MissionManagement>()!);
        // Checkpoint 0 is the start and holds the spawn point, so the first one to be reached has
        // index 1.
        Assert.True(mission.checkPoints.Length >= 5, "the start and at least four checkpoints");

        var (spawn, forward, one) = play.InHost(() =>
        {
            var start = mission.checkPoints[0].playerSpawn!;
            return (start.Position, start.Forward, mission.checkPoints[1].Transform.Position);
        });
        Assert.Equal(spawn + (forward * 10f), one);
        // The player's height is left out, because only the place on the ground has to match the
        // spawn.
        Assert.Equal(spawn, play.Position with { Y = 0f });

        // Flat ground under it and under the way there.
        for (float z = 0.5f; z <= 10f; z += 0.5f)
        {
            // One ray every half metre, 20 in all, each cast down from 3 m up. Anything lower than
            // that standing in the way would be hit first and give a height above 0.
            var hit = play.InHost(() =>
            {
                play.Host.Physics.Raycast(spawn + (forward * z) + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var h, 10f, 1);
                return h;
            });
            Assert.Equal(0f, hit.Point.Y, 3);
            Assert.Equal(Vector3.UnitY, hit.Normal);
        }
    }

    [Fact]
    public void HoldingForwardFromTheStartReachesCheckpointOneWithinThreeSeconds()
    {
        using var play = new PlaygroundPlay();
        // The key is down before the level loads, so the walk begins as soon as the player accepts
        // input.
        play.Hold("<Keyboard>/w");
        using (play.Host.Enter())
            play.Host.Scenes.LoadScene(PlaygroundPlay.Scene);
        Assert.True(play.Headless.RunUntil(() => play.Headless.World.FindFirst<GameManager>() is { IsGameStarted: true }, 120));
        var mission = play.InHost(() => play.Headless.World.FindFirst<MissionManagement>()!);

        // Ten metres at 4.5 m/s take about 2.2 s, or 133 of the 180 frames, which leaves little
        // room for a slower start.
        Assert.True(play.Headless.RunUntil(() => mission.checkPoints[1].CheckPointUsed, 3 * PlaygroundPlay.FramesPerSecond),
            $"checkpoint 1 not reached; the player is at {play.Position}");
        Assert.Equal(1, mission.CurrentCheckPointIndex);
    }

    [Fact]
    public void TheLevelHasItsStepsRampWallsCameraZoneHazardAndGoal()
    {
        using var play = new PlaygroundPlay().Start();
        var player = play.Player;
        // A missing object fails with its name instead of a null reference further on.
        SceneObject Find(string name) => play.InHost(() => play.Headless.World.FindByName(name)) ?? throw new InvalidOperationException(name);

        foreach (var name in new[] { "Step1", "Step2", "Step3", "LoneStep" })
        {
            var step = Find(name);
            float top = play.InHost(() => step.GetComponent<BoxCollider>()!.Bounds.Max.Y);
            // The height of the surface before each step, taken from the last digit of its name:
            // Step3 gives 3 x 0.3 - 0.3 = 0.6. LoneStep stands on the ground, so its base is 0.
            // The rise from there must lie within what the player can climb.
            float below = name == "LoneStep" ? 0f : float.Parse(name[^1..]) * 0.3f - 0.3f;
            Assert.InRange(top - below, player.MinStepHeight, player.MaxStepHeight);
        }
        // DeltaAngle turns a stored angle of 340° into -20°, so ramps tilted either way give 20.
        foreach (var name in new[] { "RampDown", "RampUp" })
            Assert.Equal(20f, MathF.Abs(play.InHost(() => MathUtil.DeltaAngle(0f, Find(name).Transform.EulerAngles.X))), 3);
        // A wall on a layer outside WallLayers would not count as a wall for the player.
        foreach (var name in new[] { "WallAhead", "WallLeft", "WallRight", "WallEnd" })
            Assert.True(player.WallLayers.Contains(Find(name).Layer), name);
        Assert.True(play.InHost(() => Find("CameraStateTrigger").GetComponent<BoxCollider>()!.IsTrigger));
        Assert.NotNull(play.InHost(() => Find("CameraStateTrigger").GetComponent<CameraStateTrigger>()));
        Assert.NotNull(play.InHost(() => Find("Hazard").GetComponent<LoseLevelTrigger>()));
        Assert.NotNull(play.InHost(() => Find("Goal").GetComponent<GameWinTrigger>()));
    }

    [Fact]
    public void OnThePlazaTheCameraPullsBackAndReturnsAfterwards()
    {
        using var play = new PlaygroundPlay().Start();
        float Gap() => play.InHost(() => Vector3.Distance(play.Host.Renderer.MainCamera!.Transform.Position, play.Player.Transform.Position));
        // The camera gets time to settle before the normal distance is taken, since both later
        // checks depend on it.
        play.RunSeconds(1f);
        float normal = Gap();

        play.Place(new Vector3(12f, 0.95f, 23f));
        play.RunSeconds(2f);
        float plaza = Gap();
        Assert.True(plaza > normal + 1.5f, $"normal {normal}, plaza {plaza}");

        play.Place(new Vector3(12f, 0f, 40f));
        play.RunSeconds(2f);
        // Leaving the zone must undo its effect: the distance has to come back to within 0.3 of
        // the first reading.
        Assert.InRange(Gap(), normal - 0.3f, normal + 0.3f);
    }

    [Fact]
    public void TheHazardEndsThePlayAndTheGoalWinsIt()
    {
        using (var play = new PlaygroundPlay().Start())
        {
            var hazard = play.InHost(() => play.Headless.World.FindByName("Hazard")!.Transform.Position);
            // Place faces the player along +Z, so from 2.5 m on the near side holding W walks
            // straight into the hazard.
            play.Place(hazard + new Vector3(0f, 0f, -2.5f));
            play.Hold("<Keyboard>/w");
            Assert.True(play.Headless.RunUntil(() => play.Session.IsGameOver, 120), "the hazard did not end the play");
        }
        // The goal gets a play of its own, because the first one has already ended in a loss.
        using (var play = new PlaygroundPlay().Start())
        {
            var goal = play.InHost(() => play.Headless.World.FindByName("Goal")!.Transform.Position);
            play.Place(goal + new Vector3(0f, 0f, -3f));
            play.Hold("<Keyboard>/w");
            Assert.True(play.Headless.RunUntil(() => play.Session.IsGameWin, 120), "the goal did not win the play");
        }
    }

    [Fact]
    public void TheProgramPlayedHeadlessWithScriptedForwardSavesCheckpointOne()
    {
        // The random name keeps runs at the same time from sharing a folder.
        string dir = Path.Combine(Path.GetTempPath(), "stickabout-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "forward.txt");
            // The script presses W at frame 1 and never releases it, so the key stays down for the
            // whole run.
            File.WriteAllText(script, "# hold forward from the first frame\n@1 <Keyboard>/w 1\n");
            // The game saves into this folder, so the profile read below can only come from this
            // run.
            string data = Path.Combine(dir, "data");
            // Fifteen seconds of play once the level is loaded; holding forward ends at the wall past
            // checkpoint 1, however long the run.
            var run = Process.Start(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { GameProgram, "--headless", "--scene", "Playground", "--input", script, "--frames", "900", "--data-dir", data },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            string errors = run.StandardError.ReadToEnd();
            run.StandardOutput.ReadToEnd();
            Assert.True(run.WaitForExit(60_000), "the program did not finish");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {errors}");

            // Read back with the game data asset the game played with: the profile keeps levels by place.
            using var reader = GameHost.Headless();
            // This is a new host that has played nothing: the checkpoint can reach it only through
            // the files on disk. Bind has to come before loading, as it points the data at that
            // folder.
            var saved = SessionContent.Install(reader.Host);
            saved.Bind(new DataFiles(data), new GameLog());
            Assert.True(saved.TryLoadGameBySavePerfilIndex(1), "no profile on disk: " + errors);
            var record = saved.GetLevelBySceneName(PlaygroundPlay.Scene)!.progress;
            Assert.Equal(1, record.currentCheckPointIndex);
        }
        finally
        {
            // Runs after a failed check too. The reader belongs to the try block, so it is already
            // disposed when its folder goes.
            Directory.Delete(dir, recursive: true);
        }
    }

    // The game as built beside this test, in the same configuration.
    private static string GameProgram
    {
        get
        {
            // The last two folders of the test's own output path name the configuration and the
            // framework. A path ending in bin/Debug/X leads to
            // src/game/bin/Debug/X/Stickabout.dll, so both projects must keep the same output
            // layout.
            var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = bin.Name;
            string configuration = bin.Parent!.Name;
            return Path.Combine(PlaygroundPlay.RepositoryRoot, "src", "game", "bin", configuration, framework, "Stickabout.dll");
        }
    }
}
