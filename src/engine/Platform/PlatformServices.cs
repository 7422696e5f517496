using System.Diagnostics;
using System.Globalization;

namespace Stickabout.Engine.Platform;

/// <summary>Opening addresses, quitting, the device culture and the clock of the calendar.</summary>
public sealed class PlatformServices
{
    private readonly GameLog log;
    private readonly Action requestQuit;

    internal PlatformServices(GameLog log, Action requestQuit)
    {
        this.log = log;
        this.requestQuit = requestQuit;
    }

    /// <summary>Tests replace this to see which addresses would be opened.</summary>
    public Func<Uri, bool>? UrlOpener { get; set; }

    /// <summary>Opens an http or https address in the browser, never through a shell. Other schemes are refused.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"Refusing to open '{address}': only http and https addresses are opened.");
            return false;
        }
        if (UrlOpener is not null)
            return UrlOpener(uri);
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"Could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    /// <summary>Ends the run after the current frame.</summary>
    public void Quit() => requestQuit();

    /// <summary>The device culture's name, such as "pt-BR"; taken from the environment's locale unless set (tests).</summary>
    public string CultureName
    {
        get
        {
            if (cultureName is not null)
                return cultureName;
            string name = CultureInfo.CurrentCulture.Name;
            if (!string.IsNullOrEmpty(name))
                return name;
            string? lang = Environment.GetEnvironmentVariable("LC_ALL") ?? Environment.GetEnvironmentVariable("LANG");
            if (string.IsNullOrEmpty(lang) || lang is "C" or "POSIX")
                return "en-US";
            return lang.Split('.')[0].Replace('_', '-');
        }
        set => cultureName = value;
    }

    private string? cultureName;

    public DateTime Now => DateTime.Now;
}
