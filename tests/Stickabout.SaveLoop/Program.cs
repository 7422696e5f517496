using Stickabout;
using Stickabout.Engine;

// Saves profile 1 of a data directory through the game's profile writer, one generation a frame, each
// generation stamping every field it sets with its number, so a reader can tell a whole save from a mix.
// Usage: Stickabout.SaveLoop DATA_DIR [GENERATIONS]   (without a count it runs until killed)
// Prints "ready G" (the generation on disk at start) and "durable G" whenever the writer has been waited for.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Stickabout.SaveLoop DATA_DIR [GENERATIONS]");
    return 2;
}
string directory = args[0];
long limit = args.Length > 1 ? long.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : long.MaxValue;
var options = new HostOptions { Headless = true, DataDirectory = directory, ConfigDirectory = Path.Combine(directory, "config"), LogToConsole = false, Seed = 1 };
using var host = GameServices.Register(new EngineHost(options, new SimulatedClock()));
var data = SessionContent.CreateGameData();
data.Bind(host);
var writer = host.Services.Get<ProfileWriter>();
int generation = data.TryLoadGameBySavePerfilIndex(1) ? SaveStamp.GenerationOf(data) : 0;
Console.WriteLine($"ready {generation}");
for (long i = 0; i < limit; i++)
{
    generation++;
    SaveStamp.Apply(data, generation);
    data.SaveGame();
    host.RunFrame();
    if (generation % 8 == 0)
    {
        writer.Flush();
        Console.WriteLine($"durable {generation}");
    }
}
return 0;
