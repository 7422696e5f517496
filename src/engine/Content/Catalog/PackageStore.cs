using System.IO.Compression;
using System.Security.Cryptography;

namespace Stickabout.Engine.Content.Catalog;

/// <summary>
/// The package cache in the persistent data directory. A package is downloaded into a temporary
/// file, checked against its size and SHA-256, renamed into place, then extracted into a temporary
/// folder that is renamed when complete; so an interrupted download or extraction never leaves a
/// package that looks usable. Extraction refuses entries that would land outside the package folder.
/// Thread-safe: the work runs in the background.
/// </summary>
internal sealed class PackageStore(string directory)
{
    private const string CompleteMarker = ".complete";
    private const int BufferSize = 81920;

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(60) };

    public string Directory { get; } = directory;

    /// <summary>The folder a package's files are extracted to.</summary>
    public string FolderOf(PackageInfo package) => Path.Combine(Directory, $"{package.Name}-{package.Sha256[..16].ToLowerInvariant()}");

    public bool IsReady(PackageInfo package) => File.Exists(Path.Combine(FolderOf(package), CompleteMarker));

    /// <summary>Keeps a copy of the catalog last read, for runs without a connection. Never throws.</summary>
    public void KeepCatalog(byte[] bytes)
    {
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            Storage.AtomicFile.Write(Path.Combine(Directory, CatalogData.FileName), stream => stream.Write(bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The catalog kept by <see cref="KeepCatalog"/>, or null when there is none or it does not read.</summary>
    public CatalogData? KeptCatalog()
    {
        try
        {
            string path = Path.Combine(Directory, CatalogData.FileName);
            return File.Exists(path) ? CatalogData.Parse(File.ReadAllBytes(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>
    /// Fetches one package into the cache; returns the reason when it could not, and whether the
    /// bytes arrived but did not match the catalog (refused, rather than not reached).
    /// </summary>
    public async Task<(string? Failure, bool Rejected)> FetchAsync(PackageInfo package, Uri source, ContentOperation progress, CancellationToken cancel)
    {
        if (IsReady(package))
            return (null, false);
        System.IO.Directory.CreateDirectory(Directory);
        string archive = FolderOf(package) + ".zip";
        string temporary = $"{archive}.{Guid.NewGuid():N}.part";
        long counted = 0;
        try
        {
            await using (var output = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferSize, useAsync: true))
            {
                using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                await using var input = await OpenAsync(source, cancel).ConfigureAwait(false);
                var buffer = new byte[BufferSize];
                int read;
                while ((read = await input.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
                {
                    counted += read;
                    if (counted > package.Size)
                        return ($"package '{package.Name}' is larger than the catalog says ({package.Size} bytes)", true);
                    hash.AppendData(buffer, 0, read);
                    await output.WriteAsync(buffer.AsMemory(0, read), cancel).ConfigureAwait(false);
                    progress.AddDownloadedBytes(read);
                }
                if (counted != package.Size)
                    return ($"package '{package.Name}' is {counted} bytes, the catalog says {package.Size}", true);
                string actual = Convert.ToHexStringLower(hash.GetHashAndReset());
                if (!actual.Equals(package.Sha256, StringComparison.OrdinalIgnoreCase))
                    return ($"package '{package.Name}' failed its hash check (SHA-256 {actual}, expected {package.Sha256})", true);
                output.Flush(flushToDisk: true);
            }
            File.Move(temporary, archive, overwrite: true);
            return (Extract(package, archive), false);
        }
        catch (HttpRequestException e)
        {
            return ($"package '{package.Name}' could not be downloaded from {source}: {e.Message}", false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TaskCanceledException or InvalidDataException)
        {
            return ($"package '{package.Name}' could not be downloaded from {source}: {e.Message}", false);
        }
        finally
        {
            // Bytes of a failed attempt don't count: a retry starts from zero.
            if (!IsReady(package))
                progress.AddDownloadedBytes(-counted);
            TryDelete(temporary);
        }
    }

    private static async Task<Stream> OpenAsync(Uri source, CancellationToken cancel)
    {
        if (source.IsFile)
            return new FileStream(source.LocalPath, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize, useAsync: true);
        var response = await Http.GetAsync(source, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            int code = (int)response.StatusCode;
            response.Dispose();
            throw new HttpRequestException($"HTTP {code}");
        }
        return await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>Reads a whole small file (the catalog) from a file path or HTTP address.</summary>
    public static async Task<byte[]> ReadAllAsync(Uri source, CancellationToken cancel)
    {
        await using var input = await OpenAsync(source, cancel).ConfigureAwait(false);
        using var memory = new MemoryStream();
        await input.CopyToAsync(memory, cancel).ConfigureAwait(false);
        return memory.ToArray();
    }

    /// <summary>Unpacks a checked archive. Returns the reason when it refuses or fails.</summary>
    internal string? Extract(PackageInfo package, string archive)
    {
        string folder = FolderOf(package);
        string staging = $"{folder}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var zip = ZipFile.OpenRead(archive))
            {
                foreach (var entry in zip.Entries)
                {
                    string? target = ContentFiles.Combine(staging, entry.FullName.Replace('\\', '/'));
                    if (target is null)
                        return $"package '{package.Name}' has an entry that escapes its folder: '{entry.FullName}'";
                    if (entry.FullName.EndsWith('/'))
                    {
                        System.IO.Directory.CreateDirectory(target);
                        continue;
                    }
                    System.IO.Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    entry.ExtractToFile(target, overwrite: false);
                }
            }
            File.WriteAllText(Path.Combine(staging, CompleteMarker), package.Sha256);
            if (IsReady(package))
                return null; // a download for another key brought the same package in first
            if (System.IO.Directory.Exists(folder))
                System.IO.Directory.Delete(folder, recursive: true); // an unfinished earlier attempt
            try
            {
                System.IO.Directory.Move(staging, folder);
            }
            catch (IOException) when (IsReady(package))
            {
            }
            TryDelete(archive);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return $"package '{package.Name}' could not be extracted: {e.Message}";
        }
        finally
        {
            if (!IsReady(package))
                TryDelete(archive);
            if (System.IO.Directory.Exists(staging))
            {
                try
                {
                    System.IO.Directory.Delete(staging, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
