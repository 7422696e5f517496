public sealed partial class GameData
{
    /// <summary>An action carried across a scene load.</summary>
    public delegate void OnLoadScene();

    [Serializable]
    public sealed class MainGame
    {
        public string mainMenuScene = "";
        public string loadingScreenScene = "";

        /// <summary>Index into the level list of the level last entered; saved as "selectedLevel".</summary>
        public int levelSelected;
    }

    [Serializable]
    public sealed class GameProgress
    {
        /// <summary>Lives a level starts with, and the most it can have.</summary>
        public int PlayerLifesAmount;

        /// <summary>Local date and time of the profile's last save, as read back from its file.</summary>
        public DateTime saveDate;

        /// <summary>All levels in play order; never empty.</summary>
        public LevelData[] levels = [];
    }

    /// <summary>The configuration lives in the settings store; the module is kept for the save layer.</summary>
    [Serializable]
    public sealed class GameConfig;

    /// <summary>The very module objects of a game data, handed to the save layer: loading through it changes the game data.</summary>
    public sealed class DataModules
    {
        public MainGame main;
        public GameProgress progress;
        public GameConfig config;

        public DataModules()
        {
            main = new MainGame();
            progress = new GameProgress();
            config = new GameConfig();
        }

        public DataModules(MainGame main, GameProgress progress, GameConfig config)
        {
            this.main = main;
            this.progress = progress;
            this.config = config;
        }

        public MainGame MainGame => main;

        public GameProgress GameProgress => progress;

        public GameConfig GameConfig => config;
    }

    /// <summary>Summary of one save profile for the menu.</summary>
    public sealed class MainProgressInfo(float progress, DateTime date, int lastLevel)
    {
        private readonly float progress = progress;
        private readonly DateTime date = date;
        private readonly int lastLevel = lastLevel;

        /// <summary>Completed levels in percent, 0 to 100.</summary>
        public float ProgressPercentage => progress;

        public DateTime SaveDate => date;

        /// <summary>Levels open in an unbroken run from the first one.</summary>
        public int LastLevel => lastLevel;
    }
}
