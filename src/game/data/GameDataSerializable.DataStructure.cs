public readonly partial struct GameDataSerializable
{
    /// <summary>The object graph a profile file carries; the writer builds it from the modules, the reader fills them from it.</summary>
    [Serializable]
    private sealed class DataStructure
    {
        public MainGame main;
        public Progress progress;
        public Config config;

        /// <summary>What a save writes now; an empty save has fresh records with only the first level open.</summary>
        public DataStructure(GameData.DataModules dataModules, bool isEmptySave, DateTime date)
        {
            var levels = dataModules.GameProgress.levels;
            var records = new LevelProgress?[levels.Length];
            main = new MainGame();
            if (isEmptySave)
            {
                int lifes = dataModules.GameProgress.PlayerLifesAmount;
                for (int i = 0; i < records.Length; i++)
                    records[i] = new LevelProgress(lifes);
                if (records.Length > 0)
                    records[0]!.isUnlocked = true;
            }
            else
            {
                main.selectedLevel = dataModules.MainGame.levelSelected;
                for (int i = 0; i < records.Length; i++)
                    records[i] = levels[i].progress;
            }
            // The file keeps local time (kind 2 in the stream), whatever clock the caller read.
            var local = date.Kind == DateTimeKind.Utc ? date.ToLocalTime() : DateTime.SpecifyKind(date, DateTimeKind.Local);
            progress = new Progress { date = local, levelProgresses = records };
            config = new Config();
        }

        public DataStructure(MainGame main, Progress progress, Config config)
        {
            this.main = main;
            this.progress = progress;
            this.config = config;
        }

        /// <summary>
        /// Copies what was read into the modules. Records beyond the level list are ignored; a level the
        /// file has no record for (it was added after the save, or its entry is null) starts fresh rather
        /// than keep the record of whichever profile was in memory before.
        /// </summary>
        public void InsertDataInGameModules(GameData.DataModules dataModules)
        {
            var gameProgress = dataModules.GameProgress;
            gameProgress.saveDate = progress.date;
            dataModules.MainGame.levelSelected = main.selectedLevel;
            var records = progress.levelProgresses;
            for (int i = 0; i < gameProgress.levels.Length; i++)
            {
                var record = i < records.Length ? records[i] : null;
                gameProgress.levels[i].progress = record ?? new LevelProgress(gameProgress.PlayerLifesAmount);
            }
        }

        [Serializable]
        public sealed class MainGame
        {
            public int selectedLevel;
        }

        [Serializable]
        public sealed class Progress
        {
            public DateTime date;
            public LevelProgress?[] levelProgresses = [];
        }

        [Serializable]
        public sealed class Config;
    }
}
