using Stickabout.Engine;
using Stickabout.Engine.Storage;

/// <summary>
/// The one writer of the profile in a run (a host service). Game code marks the profile changed
/// (<see cref="GameData.SaveGame"/> does); at the end of the frame the profile is encoded once and handed
/// to a background writer, which flushes it to disk off the frame. Before a scene change and on quit
/// the mark is written at once and the writer is waited for; so are reads of the save files.
/// </summary>
public sealed class ProfileWriter : IDisposable
{
    private readonly BackgroundWriter writer;
    private readonly HashSet<string> cleanedPaths = new(StringComparer.Ordinal);
    private GameData? marked;

    public ProfileWriter(EngineHost host)
    {
        writer = new BackgroundWriter(host.Log, "save game");
        host.FrameEnded += WritePending;
        host.Scenes.SceneChanging += _ => Flush();
    }

    /// <summary>Profiles encoded and handed to the background writer so far.</summary>
    public int Saves { get; private set; }

    /// <summary>Profile files on disk so far.</summary>
    public long Written => writer.Written;

    public bool HasPendingMark => marked is not null;

    /// <summary>The profile of <paramref name="data"/> changed: it is written at the end of this frame.</summary>
    public void MarkChanged(GameData data)
    {
        if (marked is not null && marked != data)
            WritePending(); // another game data's profile: write the first one as it stands
        marked = data;
    }

    /// <summary>Encodes a marked profile and hands it to the background writer (the frame's one save).</summary>
    public void WritePending()
    {
        if (marked is not { } data)
            return;
        marked = null;
        (string Path, byte[] Bytes)? encoded;
        try
        {
            encoded = data.EncodeCurrentProfile();
        }
        catch (Exception)
        {
            return; // logged by the encoder; the previous save stays on disk
        }
        if (encoded is null)
            return; // an unreadable file that could not be kept aside is not saved over (logged)
        var (path, bytes) = encoded.Value;
        if (cleanedPaths.Add(path))
            AtomicFile.RemoveStaleTemporaries(path);
        writer.Write(path, bytes);
        Saves++;
    }

    /// <summary>Writes a marked profile at once and waits until every profile handed in is on disk.</summary>
    public void Flush()
    {
        WritePending();
        writer.WaitIdle();
    }

    public void Dispose()
    {
        try
        {
            Flush();
        }
        finally
        {
            writer.Dispose();
        }
    }
}
