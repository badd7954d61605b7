/*
 * Boots the game inside this process against oversized caches and badly behaved servers, and
 * checks that it stays bounded in rows, memory, requests and log text. Each case prepares a folder
 * or a Loopback server and hands InGame a check, which drives frames and returns null or the
 * failure. InGame swaps in the platform services before booting and resets the runtime afterwards,
 * because these are static and shared by the cases, which therefore cannot run side by side. Game
 * time moves only with frames, while server answers arrive in real time on other threads; Until
 * bridges the two.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Services;
using TrickTable.Game.Services.StorageUtilities;
using TrickTable.Tests.Support;

namespace TrickTable.Campaign;

public static partial class Corpus
{
    private static partial IEnumerable<CorpusCase> NetworkCases() =>
    [
        new("catalogue-30000-entries", "a stored catalogue of 30,000 entries (2.5 MB) shown in the leave popup", LongCatalogue),
        new("cached-icons-4096x3072", "200 cached icons of 4096x3072 behind a stored catalogue", OversizedIcons),
        new("catalogue-http-500", "a catalogue endpoint that answers HTTP 500 for ten minutes of game time", RefusingCatalogue),
        new("status-line-controls", "status lines with NUL, escape and bell characters from the catalogue endpoint", ControlsInStatusLine),
        new("probe-streams-megabytes", "connectivity probes whose answers stream without end", EndlessProbe),
    ];

    private static string? LongCatalogue(CorpusContext context)
    {
        WriteCatalogue(context.Folder, 30_000, _ => "http://127.0.0.1:9/icon.png");
        // Measured only for the failure message.
        var length = new FileInfo(Path.Combine(context.Folder, "App_Data.bin")).Length;
        return InGame(context.Folder, new FakeWebClient(), null, (driver, _) =>
        {
            LeaveOffline(driver);
            driver.Frame(30);
            var rows = RowObjects();
            var listed = Panel().Rows;
            // Two limits are checked: the 30,000 stored entries must be cut to 200 listed games,
            // and those 200 must be shown by 1 to 16 row objects, not one each. Zero rows fails
            // too, since then the popup showed nothing.
            return listed != MostGames ? $"{listed} games listed from {length} bytes, not {MostGames}"
                : rows is 0 or > 16 ? $"{rows} row objects for a view of 3 lines"
                : null;
        });
    }

    private static string? OversizedIcons(CorpusContext context)
    {
        // One image serves all 200 files. Flat grey compresses well, so the files stay small while
        // the decoded picture is huge.
        var huge = TestPng.FlatGrey(4096, 3072, CompressionLevel.Fastest);
        WriteCatalogue(context.Folder, 200, _ => "http://127.0.0.1:9/icon.png");
        for (var i = 0; i < 200; i++)
        {
            // The name must be built from the same "Game " + i that WriteCatalogue stores as
            // App_Name, or the cached file would not belong to its entry.
            File.WriteAllBytes(Path.Combine(context.Folder, AppData.IconFileName("Game " + i)), huge);
        }

        return InGame(context.Folder, new FakeWebClient(), null, (driver, lines) =>
        {
            // Counts this thread only, the one that runs the frames, so work done on other threads
            // does not weigh in. At four bytes a pixel one icon decodes to 4096 x 3072 x 4 =
            // 50,331,648 bytes, so a single decode on the frame breaks the 40,000,000 limit.
            var before = GC.GetAllocatedBytesForCurrentThread();
            LeaveOffline(driver);
            // Waits for at least one refusal line per row object, and for a row to exist, as zero
            // lines for zero rows would otherwise be enough.
            var refused = Until(driver, () => RowObjects() > 0 && lines.Count(l => l.Contains("4096x3072 is over the 1024x1024 limit", StringComparison.Ordinal)) >= RowObjects());
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return !refused ? "the cached icons were not refused"
                : allocated > 40_000_000 ? $"the frames building the popup allocated {allocated / 1_000_000} MB: icons decoded on the frame"
                : null;
        });
    }

    private static string? RefusingCatalogue(CorpusContext context)
    {
        // Content-Length 5 matches the body "broke", so the client gets a complete, well-formed
        // error and not a cut-off one.
        using var server = new Loopback(static (_, stream) => Raw(stream, "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 5\r\nConnection: close\r\n\r\nbroke"));
        return InGame(context.Folder, new HttpWebClient(new StbImageCodec(), TimeSpan.FromSeconds(2)), new() { CatalogueApi = server.Url("/sheet?id="), CatalogueId = "x" }, (driver, _) =>
        {
            // Ten minutes of game time, with a moment now and then for the answers to come in.
            for (var frame = 0; frame < 10 * 60 * 15; frame++)
            {
                driver.Frame();
                Thread.Sleep(frame % 30 == 0 ? 1 : 0);
            }

            // Zero requests would mean the endpoint was never tried and the case proved nothing;
            // more than five means the game keeps asking a failing server too often.
            return server.Requests is 0 or > 5 ? $"{server.Requests} requests against an HTTP 500 in ten minutes" : null;
        });
    }

    private static string? ControlsInStatusLine(CorpusContext context)
    {
        // The heads alternate by request number: request 0 gets the 500, request 1 the 503. That
        // is why the check waits for two requests before it looks at the log.
        string[] heads = ["HTTP/1.1 500 Bro\0ken\a\r\n", "HTTP/1.1 503 \u001b[2J\u001b]0;owned\a\r\n"];
        using var server = new Loopback((n, stream) => Raw(stream, heads[n % heads.Length] + "Content-Length: 0\r\nConnection: close\r\n\r\n"));
        return InGame(context.Folder, new HttpWebClient(new StbImageCodec(), TimeSpan.FromSeconds(2)), new() { CatalogueApi = server.Url("/sheet?id="), CatalogueId = "x" }, (driver, lines) =>
        {
            if (!Until(driver, () => server.Requests >= 2 && !Panel().isRequested))
            {
                return "the catalogue was not asked for twice";
            }

            var dirty = lines.FirstOrDefault(l => l.Any(char.IsControl));
            // The offending line is made printable first, so that reporting the failure does not
            // send the control characters to the terminal.
            return dirty != null ? "a control character reached the log: " + Log.Printable(dirty) : null;
        });
    }

    private static string? EndlessProbe(CorpusContext context)
    {
        // There is no Content-Length, so the client cannot tell how much is coming. The stream is
        // 4096 x 64 KiB = 256 MiB, far more than a probe needs, yet the handler still ends by
        // itself if nobody hangs up.
        using var server = new Loopback(static async (_, stream) =>
        {
            await Raw(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n");
            var chunk = new byte[64 * 1024];
            for (var i = 0; i < 4096; i++)
            {
                await stream.WriteAsync(chunk);
            }
        });
        // Both settings point at the same server, so its request count covers both kinds of check.
        var settings = new ServiceSettings { ProbeUrl = server.Url("/probe"), ConnectivityServer = "127.0.0.1:" + server.Port };
        return InGame(context.Folder, new HttpWebClient(new StbImageCodec(), TimeSpan.FromSeconds(5)), settings, (driver, _) =>
        {
            // Each ask starts a check when none is under way, so three requests mean at least two
            // checks have finished; both the adverts and the menu's check must read online.
            var done = Until(driver, () => Connectivity.LastAnswerThenRefresh() & InternetChecker.isInternetAvailable & (server.Requests >= 3));
            var online = AdManager.instance?.isInternetAvailabel == true;
            return !done ? $"after {server.Requests} requests the probes had not answered online (checker {InternetChecker.isInternetAvailable}, adverts {online})" : null;
        });
    }

    /// <summary>The game booted on a data folder of its own, headless on the manual clock; the log's lines are handed to the check.</summary>
    private static string? InGame(string folder, IWebClient web, ServiceSettings? settings, Func<SceneDriver, List<string>, string?> check)
    {
        var lines = new List<string>();
        // The listener is read before the first reset and put back after the last, so the caller's
        // logging survives the case.
        var listener = Log.Listener;
        Runtime.Reset();
        Log.Listener = line =>
        {
            // Log lines can come from threads other than the one running frames, and List is not
            // safe for concurrent adds.
            lock (lines)
            {
                lines.Add(line);
            }
        };
        try
        {
            // The services must be in place before Boot, so the game starts on these and not on
            // what an earlier case left behind.
            Platform.Prefs = new MemoryPreferences();
            Platform.Clock = new ManualClock();
            Platform.Files = new DataFileStore(folder);
            Platform.Images = new StbImageCodec();
            Platform.Web = web;
            Platform.Network = new FakeNetworkReachability();
            Platform.Links = new RecordingLinkOpener();
            Platform.Clipboard = new MemoryClipboard();
            Audio.Output = new SilentAudio();
            ServiceSettings.Current = settings ?? new();
            GameApp.Boot();

            var driver = new SceneDriver();
            driver.Frame(2);
            return check(driver, lines);
        }
        finally
        {
            Runtime.Reset();
            Log.Listener = listener;
        }
    }

    /// <summary>Leaves from the menu with the network down: the popup lists the stored catalogue.</summary>
    private static void LeaveOffline(SceneDriver driver)
    {
        ((FakeNetworkReachability)Platform.Network).IsReachable = false;
        MoreGames.startLoading = false;
        driver.Click("LeaveButton");
        driver.Frame();
    }

    /// <summary>Games the leave popup lists at most.</summary>
    private const int MostGames = 200;

    /// <summary>
    /// Counts the AppData components that exist under the list, not the games listed. A panel
    /// without content counts as 0.
    /// </summary>
    private static int RowObjects()
    {
        var rows = new List<AppData>();
        Panel().content?.GetAllInChildren(rows);
        return rows.Count;
    }

    /// <summary>
    /// Looked up anew on each call, so no caller holds on to a panel from an earlier boot.
    /// </summary>
    private static MoreGames Panel() => SceneDriver.Find("TryMoreAppsPopUp").Get<MoreGames>()!;

    /// <summary>Frames until the condition holds, waiting in real time (at most 10 s) for answers from other threads.</summary>
    private static bool Until(SceneDriver driver, Func<bool> condition)
    {
        // The condition is tested before the first frame, so one that already holds costs no
        // frame. The stopwatch measures real time because the game's own clock is manual and would
        // never run out while waiting for a server.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                return false;
            }

            driver.Frame();
            Thread.Sleep(1);
        }

        return true;
    }

    private static void WriteCatalogue(string folder, int entries, Func<int, string> icon)
    {
        var sheet = new JsonArray();
        for (var i = 0; i < entries; i++)
        {
            sheet.Add(new JsonObject { ["App_Name"] = "Game " + i, ["Package_Name"] = "com.example.game" + i, ["Image"] = icon(i) });
        }

        File.WriteAllText(Path.Combine(folder, "App_Data.bin"), sheet.ToJsonString(StorageHandler.Compact));
    }

    /// <summary>
    /// Latin-1 turns each character up to 255 into the one byte of the same value, so NUL, bell and
    /// escape reach the client as written.
    /// </summary>
    private static async Task Raw(NetworkStream stream, string head) => await stream.WriteAsync(Encoding.Latin1.GetBytes(head));

    /// <summary>A bare HTTP server on 127.0.0.1: each connection's request head is read, then the handler writes what it likes.</summary>
    private sealed class Loopback : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free one; the real number is known only after Start, which
        /// is why the constructor reads it then.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Func<int, NetworkStream, Task> _answer;
        private int _requests;

        public Loopback(Func<int, NetworkStream, Task> answer)
        {
            _answer = answer;
            _listener.Start();
            Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
            _ = AcceptAsync();
        }

        public int Port { get; }

        /// <summary>
        /// Connections are counted on other threads while the check polls from the frame loop,
        /// hence the volatile read here and the interlocked increment in ServeAsync.
        /// </summary>
        public int Requests => Volatile.Read(ref _requests);

        public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

        /// <summary>
        /// Stopping the listener makes the pending accept throw, which is how AcceptAsync leaves
        /// its endless loop.
        /// </summary>
        public void Dispose() => _listener.Stop();

        private async Task AcceptAsync()
        {
            while (true)
            {
                TcpClient client;
                try
                {
                    client = await _listener.AcceptTcpClientAsync();
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }

                // Not awaited, so a long answer such as the endless probe does not keep the next
                // connection waiting.
                _ = ServeAsync(client);
            }
        }

        private async Task ServeAsync(TcpClient client)
        {
            try
            {
                using (client)
                {
                    var stream = client.GetStream();
                    var seen = 0;
                    var one = new byte[1];
                    // Looks for the blank line that ends a request head, CR LF CR LF. seen is how
                    // much of it has matched: CR is expected at 0 and 2, LF at 1 and 3. After
                    // "\r\nH" it goes 1, 2 and back to 0; after "\r\n\r\n" it reaches 4. A closed
                    // connection ends the loop as well.
                    while (seen < 4 && await stream.ReadAsync(one) == 1)
                    {
                        seen = one[0] == (seen % 2 == 0 ? '\r' : '\n') ? seen + 1 : 0;
                    }

                    // The request is counted before it is answered, and the handler gets its
                    // number from zero: the first increment returns 1, so the handler sees 0.
                    await _answer(Interlocked.Increment(ref _requests) - 1, stream);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                // The game hung up early, which the endless answers make it do.
            }
        }
    }
}
