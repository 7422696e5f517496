using System.Globalization;
using Stickabout.Engine;

/// <summary>
/// A profile file that cannot be read is never written over: before the first save onto it, it is
/// renamed to "game_data_N.save.damaged-&lt;time&gt;" beside the others, so the player's data can still
/// be recovered by hand.
/// </summary>
public sealed partial class GameData
{
    // Profiles (1 to 5) this run has read or written: their file on disk is known to be good.
    private readonly bool[] readableProfiles = new bool[6];

    private void MarkReadable(int index)
    {
        if (index is >= 0 and <= 5)
            readableProfiles[index == 0 ? 1 : index] = true;
    }

    /// <summary>False when a damaged file could not be moved aside: then nothing may be written over it.</summary>
    private bool KeepUnreadableFile(int index)
    {
        int slot = index == 0 ? 1 : index;
        if (slot is < 1 or > 5 || readableProfiles[slot])
            return true;
        string path = FullPathOf(slot);
        if (!Files.FileExists(path))
            return true;
        // Never read in this run: a good file only needs a look, a damaged one is kept aside.
        if (GameDataSerializable.LoadBinaryData(path, ScratchModules(), new GameLog()))
        {
            readableProfiles[slot] = true;
            return true;
        }
        string kept = DamagedName(path);
        try
        {
            Files.MoveFile(path, kept);
            Log.Warning("Save file " + slot.ToString(CultureInfo.InvariantCulture) + " could not be read; it was kept as " + kept);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Save file " + slot.ToString(CultureInfo.InvariantCulture) + " could not be read nor kept aside (" + e.Message + ")); it is left as it is and not saved over");
            return false;
        }
    }

    private string DamagedName(string path)
    {
        string stamp = now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = path + ".damaged-" + stamp;
        for (int n = 2; Files.FileExists(name); n++)
            name = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }
}
