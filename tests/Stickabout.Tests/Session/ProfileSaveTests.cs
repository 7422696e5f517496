using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Storage;

namespace Stickabout.Tests.Session;

/// <summary>The profile writer in a real play: one write per frame however often the profile changes, and what a win leaves on disk.</summary>
public sealed class ProfileSaveTests
{
    [Fact]
    public void Lose_a_life_win_and_start_again_the_disk_holds_the_wins_record_written_once_in_the_goal_frame()
    {
        using var play = new LevelPlay().Boot();
        var writer = play.Host.Services.Get<ProfileWriter>();
        var first = play.Session;

        // Lose a life in the hazard, then restart from the checkpoint.
        play.MovePlayerTo(LevelPlay.CheckPoint(1));
        play.InHost(() => play.Player.Transform.Position = LevelPlay.HazardPosition);
        Assert.True(play.Headless.RunUntil(() => first.IsGameOver, 120), "the hazard did not end the play");
        play.RunSeconds(1.1f);
        play.InHost(() =>
        {
            first.RestartLevel();
        });
        var second = play.WaitForLevelStart(first);
        Assert.Equal(2, play.Record.currentLifesAmount);

        for (int i = 2; i < LevelPlay.CheckPointCount - 1; i++)
            play.MovePlayerTo(LevelPlay.CheckPoint(i));
        play.InHost(() => play.Player.Transform.Position = LevelPlay.CheckPoint(LevelPlay.CheckPointCount - 1));
        int before = writer.Saves;
        play.Headless.RunFrames(1);
        Assert.True(second.IsGameWin);
        Assert.Equal(before + 1, writer.Saves); // the mission's, the win's and the clean-up's saves are one write

        // Read with a separate game data: completed, back at the start with nothing used, lives as they were.
        var saved = play.SavedRecord();
        Assert.True(saved.isLevelCompleted);
        Assert.True(saved.isUnlocked);
        Assert.Equal(0, saved.currentCheckPointIndex);
        Assert.True(Vector3.Distance(LevelPlay.CheckPoint(0), saved.PlayerSpawnPosition) < 1e-4f);
        Assert.Equal(new bool[LevelPlay.CheckPointCount], saved.checkPointUseds!);
        Assert.Equal(2, saved.currentLifesAmount);
        Assert.True(play.SavedRecord(1).isUnlocked);

        play.RunSeconds(1.1f);
        play.InHost(() =>
        {
            second.RestartLevel();
        });
        var third = play.WaitForLevelStart(second);

        // The level starts again from that record, and no later save of the old play puts another back.
        play.RunSeconds(1f);
        Assert.False(third.IsGameWin);
        Assert.Equal(0, play.Mission.CurrentCheckPointIndex);
        Assert.True(Vector3.Distance(LevelPlay.CheckPoint(0), play.Player.Transform.Position) < 2f);
        foreach (var record in new[] { play.Record, play.SavedRecord() })
        {
            Assert.True(record.isLevelCompleted);
            Assert.Equal(2, record.currentLifesAmount);
            Assert.Equal(0, record.currentCheckPointIndex);
            Assert.Equal([true, false, false, false, false], record.checkPointUseds!); // the new play stands on the start
        }
    }

    [Fact]
    public void Ten_marks_in_a_frame_are_one_write_and_a_scene_change_waits_for_it()
    {
        using var play = new LevelPlay().Boot();
        var writer = play.Host.Services.Get<ProfileWriter>();
        writer.Flush();
        int saves = writer.Saves;
        long written = writer.Written;

        play.InHost(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                play.Record.currentLifesAmount = 1;
                play.Data.SaveGame();
            }
        });
        Assert.True(writer.HasPendingMark);
        Assert.Equal(written, writer.Written); // nothing written within the frame
        play.Headless.RunFrames(1);
        Assert.False(writer.HasPendingMark);
        Assert.Equal(saves + 1, writer.Saves);
        writer.Flush();
        Assert.Equal(written + 1, writer.Written);

        // A scene change writes a mark at once and waits: the next level reads the profile it left.
        play.InHost(() =>
        {
            play.Record.currentLifesAmount = 2;
            play.Data.SaveGame();
            play.Host.Scenes.LoadScene(SessionContent.FirstLevelScene);
        });
        Assert.All(Directory.GetFiles(play.Data.SaveFilePath()), f => Assert.Matches(@"game_data_\d\.save$", f)); // no temporary file left
        var onDisk = SessionContent.CreateGameData();
        onDisk.Bind(play.Host.Files, new GameLog());
        Assert.True(onDisk.TryLoadGameBySavePerfilIndex(1));
        Assert.Equal(2, onDisk.gameProgress.levels[0].progress.currentLifesAmount);
    }

    [Fact]
    public void Quitting_writes_a_pending_mark()
    {
        var play = new LevelPlay().Boot();
        string directory = play.Headless.Directory;
        var files = new DataFiles(Path.Combine(directory, "data"));
        try
        {
            play.InHost(() =>
            {
                play.Record.currentCheckPointIndex = 3;
                play.Data.SaveGame();
            });
            play.Host.Dispose(); // as the game does on quit, before the frame ends

            var onDisk = SessionContent.CreateGameData();
            onDisk.Bind(files, new GameLog());
            Assert.True(onDisk.TryLoadGameBySavePerfilIndex(1));
            Assert.Equal(3, onDisk.gameProgress.levels[0].progress.currentCheckPointIndex);
        }
        finally
        {
            play.Dispose();
        }
    }
}
