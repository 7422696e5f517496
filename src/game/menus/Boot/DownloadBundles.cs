using System.Globalization;
using Stickabout.Engine;
using Stickabout.Engine.Content.Catalog;
using Stickabout.Engine.Events;
using Stickabout.Engine.UI;

/// <summary>
/// Downloads, one key after the other, every package the listed catalog keys need, showing a
/// percentage, a megabyte counter and a bar, and raises <see cref="OnFinishDownload"/> once all are on
/// the device. A failed key is tried again after a pause that doubles each time (shown on screen);
/// a key the catalog lacks stops the download with a visible error. Content shipped with the game
/// (no --catalog) is on the device already and passes at once.
/// </summary>
public sealed class DownloadBundles : Component
{
    private const float BytesPerMegabyte = 1_000_000f;

    public Label? DownloadProgressText;
    public Label? DownloadSizeText;
    public Slider? DownloadProgressBar;

    /// <summary>Shows the retry countdown or the reason the download stopped.</summary>
    public Label? DownloadStatusText;
    public EventList OnFinishDownload = new();
    public string[] keys = [];

    /// <summary>The first pause after a failure, in real seconds; each further failure doubles it up to <see cref="maxRetryDelay"/>.</summary>
    public float firstRetryDelay = 1f;
    public float maxRetryDelay = 30f;

    private ContentOperation? handler;
    private bool isDownloading;
    private int downloadIndex;
    private bool finished;
    private bool stopped;
    private float retryDelay;
    private float retryAt = -1f;
    private int shownSeconds = -1;
    private string retryText = "download.retrying";

    public int DownloadIndex => downloadIndex;

    public bool IsFinished => finished;

    /// <summary>True once a key turned out not to exist: nothing more is tried.</summary>
    public bool IsStopped => stopped;

    public bool IsWaitingToRetry => retryAt >= 0f;

    protected override void Update()
    {
        if (stopped)
            return;
        if (finished || downloadIndex >= keys.Length || Host.Options.CatalogUrl is null)
        {
            Finish();
            return;
        }
        if (IsWaitingToRetry)
        {
            ShowRetry();
            return;
        }
        if (!isDownloading)
        {
            StartKey();
            return;
        }
        var download = handler!;
        if (download.Status == ContentOperationStatus.Failed)
        {
            Failed(download);
            return;
        }
        if (download.Status == ContentOperationStatus.Succeeded)
        {
            // A key that came within one frame still shows its full bar.
            ShowProgress(1f, download.TotalBytes, download.TotalBytes);
            isDownloading = false;
            handler = null;
            retryDelay = 0f;
            downloadIndex++;
            if (downloadIndex >= keys.Length)
                Finish();
            return;
        }
        ShowProgress(download.Progress, download.DownloadedBytes, download.TotalBytes);
    }

    private void StartKey()
    {
        isDownloading = true;
        var catalog = Scenes.Catalog;
        // This component logs each failure once itself (with its reason); the catalog stays quiet.
        catalog.ExceptionHandler = static (_, _) => { };
        handler = catalog.DownloadDependencies(keys[downloadIndex]);
    }

    private void Failed(ContentOperation download)
    {
        isDownloading = false;
        handler = null;
        string reason = download.Error ?? "unknown error";
        if (download.Exception is InvalidKeyException || !download.IsValid)
        {
            stopped = true;
            Log.Error($"DOWNLOAD ERROR -------------- Asset Index: {downloadIndex}: key '{keys[downloadIndex]}' is not in the content catalog; the download stops.");
            SetStatus(GameLanguage.Of(Host).Format("download.missing", keys[downloadIndex]));
            return;
        }
        retryDelay = retryDelay <= 0f ? firstRetryDelay : Math.Min(retryDelay * 2f, maxRetryDelay);
        retryAt = Time.UnscaledTime + retryDelay;
        shownSeconds = -1;
        // A package that came but did not match the catalog is said so: it is not a connection problem.
        retryText = download.Exception is PackageRejectedException ? "download.refused" : "download.retrying";
        Log.Error($"DOWNLOAD ERROR -------------- Asset Index: {downloadIndex}: {reason} (trying again in {retryDelay.ToString("0.#", CultureInfo.InvariantCulture)} s)");
        ShowRetry();
    }

    private void ShowRetry()
    {
        float left = retryAt - Time.UnscaledTime;
        if (left <= 0f)
        {
            retryAt = -1f;
            SetStatus("");
            return;
        }
        int seconds = (int)MathF.Ceiling(left);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            SetStatus(GameLanguage.Of(Host).Format(retryText, seconds));
        }
    }

    /// <summary>The percentage line, the whole-megabyte counter and the bar for the current key.</summary>
    public void ShowProgress(float fraction, long downloadedBytes, long totalBytes)
    {
        long d = downloadedBytes / (long)BytesPerMegabyte;
        long t = totalBytes / (long)BytesPerMegabyte;
        var language = GameLanguage.Of(Host);
        if (DownloadProgressText is not null)
            DownloadProgressText.Text = language.Format("download.progress", (fraction * 100f).ToString("0.0", CultureInfo.InvariantCulture));
        if (DownloadSizeText is not null)
            DownloadSizeText.Text = language.Format("download.size", d, t);
        if (DownloadProgressBar is not null)
        {
            // Under a megabyte the whole-megabyte bar would stand still at 0 of 0: it shows the fraction instead.
            DownloadProgressBar.MinValue = 0f;
            DownloadProgressBar.MaxValue = t > 0 ? t : 1f;
            DownloadProgressBar.Value = t > 0 ? d : fraction;
        }
    }

    private void SetStatus(string text)
    {
        if (DownloadStatusText is not null)
            DownloadStatusText.Text = text;
    }

    // A second activation after the end finishes again at once rather than reading past the keys.
    private void Finish()
    {
        bool first = !finished;
        finished = true;
        SceneObject.SetActive(false);
        if (first)
            OnFinishDownload.Invoke();
    }
}
