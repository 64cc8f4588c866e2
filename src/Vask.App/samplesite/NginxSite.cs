using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Vask.SampleSite;

/// <summary>
/// nginx serving a published site on 127.0.0.1 with a configuration of <c>docs/nginx.conf</c>'s making (only its
/// address, root, log places and worker count changed), one process, stopped by its id when disposed; for the
/// tests and the benchmarks. Its access log says what each request cost.
/// </summary>
public sealed class NginxSite : IDisposable
{
    public const string Program = "/usr/sbin/nginx";
    public const string BrotliModule = "/usr/lib/nginx/modules/ngx_http_brotli_static_module.so";

    private readonly Process _process;
    private readonly string _accessLog;
    private int _linesTaken;

    private NginxSite(Process process, string baseUrl, string accessLog)
    {
        _process = process;
        BaseUrl = baseUrl;
        _accessLog = accessLog;
    }

    public string BaseUrl { get; }

    public static string? MissingReason()
    {
        if (!File.Exists(Program))
            return "nginx is not installed: the test against a real web server needs it (run-tests installs nginx when run as root)";
        if (!File.Exists(BrotliModule))
            return "nginx's brotli module is not installed (package libnginx-mod-http-brotli-static; run-tests installs it when run as root)";
        return null;
    }

    /// <summary>A port on 127.0.0.1 kept for the site until nginx takes it, so the site can be published for its address first.</summary>
    public static HeldPort HoldPort() => HeldPort.Take();

    /// <summary>Starts nginx on the sample configuration found in the repository above the running program.</summary>
    public static NginxSite Start(string siteFolder, HeldPort held, string workFolder) =>
        Start(File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "nginx.conf")), siteFolder, held, workFolder);

    public static NginxSite Start(string sampleConf, string siteFolder, HeldPort held, string workFolder)
    {
        var port = held.Port;
        Directory.CreateDirectory(workFolder);
        var conf = sampleConf;
        conf = Replace(conf, "listen 80;", HeldPort.CanShare ? $"listen 127.0.0.1:{port} reuseport;" : $"listen 127.0.0.1:{port};");
        conf = Replace(conf, "root /srv/vask/site;", $"root {siteFolder};");
        // One process (master_process off): a shared port would get a socket for each worker, and connections
        // sent to the sockets of workers that never run would wait for ever.
        conf = Replace(conf, "worker_processes auto;", "worker_processes 1;");
        var accessLog = Path.Combine(workFolder, "access.log");
        conf = Replace(conf, "http {", "http {\n"
            + "    log_format counted '$status $body_bytes_sent $bytes_sent $request_uri';\n"
            + $"    access_log {accessLog} counted;\n"
            + string.Concat(new[] { "client_body", "proxy", "fastcgi", "uwsgi", "scgi" }.Select(t => $"    {t}_temp_path {Path.Combine(workFolder, t)};\n")));
        var confPath = Path.Combine(workFolder, "nginx.conf");
        File.WriteAllText(confPath, conf);
        // nginx's workers may run as another user: the site must be readable by anyone.
        if (!OperatingSystem.IsWindows())
            MakeReadable(siteFolder, workFolder);

        var start = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var argument in new[] { "-p", workFolder, "-c", confPath, "-e", Path.Combine(workFolder, "error.log"),
                     "-g", $"daemon off; master_process off; pid {Path.Combine(workFolder, "nginx.pid")};" })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        var site = new NginxSite(process, $"http://127.0.0.1:{port}", accessLog);
        var clock = Stopwatch.StartNew();
        // The held port is let go once nginx listens on it beside it; only then can a connection reach nginx alone.
        while (held.Listeners() is 1)
            WaitOrFail();
        held.Dispose();
        while (!Accepts(port))
            WaitOrFail();
        return site;

        void WaitOrFail()
        {
            if (process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                var error = File.Exists(Path.Combine(workFolder, "error.log")) ? File.ReadAllText(Path.Combine(workFolder, "error.log")) : "";
                site.Dispose();
                held.Dispose();
                throw new InvalidOperationException("nginx did not start: " + process.StandardError.ReadToEnd() + error);
            }
            Thread.Sleep(20);
        }
    }

    /// <summary>The requests logged since the last call: status, body bytes sent, all bytes sent (headers too), path.</summary>
    public List<(int Status, long Bytes, long Sent, string Path)> TakeRequests()
    {
        var lines = File.Exists(_accessLog) ? File.ReadAllLines(_accessLog) : [];
        var taken = lines.Skip(_linesTaken).Select(line =>
        {
            var parts = line.Split(' ', 4);
            return (int.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture),
                long.Parse(parts[2], CultureInfo.InvariantCulture), parts[3]);
        }).ToList();
        _linesTaken = lines.Length;
        return taken;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void MakeReadable(string siteFolder, string workFolder)
    {
        const UnixFileMode open = (UnixFileMode)0b111_101_101;
        foreach (var folder in new[] { Path.GetDirectoryName(siteFolder)!, siteFolder, workFolder }.Concat(Directory.EnumerateDirectories(siteFolder, "*", SearchOption.AllDirectories)))
            File.SetUnixFileMode(folder, open);
    }

    private static bool Accepts(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static string Replace(string text, string from, string to) =>
        text.Contains(from, StringComparison.Ordinal)
            ? text.Replace(from, to, StringComparison.Ordinal)
            : throw new InvalidOperationException($"The nginx configuration has no \"{from}\" to change.");

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Vask.sln")))
                return folder.FullName;
        }
        throw new InvalidOperationException("The repository is not above " + AppContext.BaseDirectory);
    }
}
