namespace Stickabout.Engine.Ads;

/// <summary>What the local stand-in SDK does with adverts (--ads OUTCOME).</summary>
public enum LocalAdOutcome
{
    /// <summary>Adverts are loaded and wait on screen for the player's "Close" or "Watch".</summary>
    Loaded,

    /// <summary>Nothing is loaded: the loaded queries answer no and a rewarded video fails to show.</summary>
    Unloaded,

    /// <summary>Adverts answer loaded, but a rewarded video fails to show.</summary>
    Failed,

    /// <summary>Adverts answer loaded, but a rewarded video has expired when shown.</summary>
    Expired,

    /// <summary>A rewarded video is closed at once, unwatched.</summary>
    Closed,

    /// <summary>A rewarded video plays to its end at once.</summary>
    Finished,

    /// <summary>Initialisation reports an error; nothing is ever loaded.</summary>
    InitError,
}

public static class LocalAdOutcomes
{
    /// <summary>The flag's names: loaded, unloaded, failed, expired, closed, finished, init-error.</summary>
    public static bool TryParse(string text, out LocalAdOutcome outcome)
    {
        outcome = text switch
        {
            "loaded" => LocalAdOutcome.Loaded,
            "unloaded" => LocalAdOutcome.Unloaded,
            "failed" => LocalAdOutcome.Failed,
            "expired" => LocalAdOutcome.Expired,
            "closed" => LocalAdOutcome.Closed,
            "finished" => LocalAdOutcome.Finished,
            "init-error" => LocalAdOutcome.InitError,
            _ => (LocalAdOutcome)(-1),
        };
        return outcome >= 0;
    }
}
