/*
 * Checks how the service settings are built from defaults, services.json and the command line, and
 * how store links are made from them. Values go in through TryWith, GameOptions.Parse or
 * GameApp.InstallServices, and the result is read from ServiceSettings.Current, which StoreLinks
 * also uses. Bad entries are handled differently by source: in the file they are logged and the
 * rest still applies, while on the command line one of them fails the whole parse.
 */
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Services;

namespace TrickTable.Tests.Services;

public sealed class ServiceSettingsTests : ServicesTest
{
    [Fact]
    public void TheBuiltInSettingsReachNothingOutsideTheMachine()
    {
        var d = new ServiceSettings();

        Assert.Equal(("", "", "", "", "", ""), (d.CatalogueApi, d.CatalogueUrl, d.ProbeUrl, d.ConnectivityServer, d.StoreLink, d.PublisherLink));
        Assert.Null(StoreLinks.Details("com.example.game"));
        Assert.Null(StoreLinks.Publisher());
    }

    /// <summary>The file over the defaults, the command line over the file; bad entries are logged and skipped.</summary>
    [Fact]
    public void TheCommandLineWinsOverTheFileWhichWinsOverTheDefaults()
    {
        // Three entries are bad: the ftp scheme, the unknown key and a boolean for a number. They
        // account for the three error lines counted below, and ProbeUrl and VideoSeconds keep
        // their defaults. The file has to exist before InstallServices runs.
        Files.WriteAllText(ServiceSettings.FileName, """
            {"catalogueApi":"http://127.0.0.1:8080/exec?id=","catalogueId":"sheet-1","adFillRate":0.5,
             "probeUrl":"ftp://127.0.0.1/","bogus":"x","videoSeconds":true}
            """);
        // The fill rate is in both sources, 0.5 in the file and 0.25 here, so the result shows
        // which one wins.
        GameApp.InstallServices([new("adFillRate", "0.25"), new("storeLink", "https://store.example/app?id={0}")], autoplay: true);

        // CatalogueUrl is the API address with the id appended: "exec?id=" and "sheet-1" give
        // "exec?id=sheet-1".
        var s = ServiceSettings.Current;
        Assert.Equal(("http://127.0.0.1:8080/exec?id=sheet-1", 0.25, "", "https://store.example/app?id={0}"), (s.CatalogueUrl, s.AdFillRate, s.ProbeUrl, s.StoreLink));
        Assert.Equal(15, s.VideoSeconds);
        Assert.Equal(3, Lines.Count(l => l.StartsWith("Error: services.json", StringComparison.Ordinal)));
        Assert.True(((HouseAdService)Platform.Ads).Settings is { FillRate: 0.25, AutoClose: true });
    }

    [Theory]
    [InlineData("catalogueApi", "file:///etc/passwd")]
    [InlineData("catalogueId", "a&b=c")]
    [InlineData("connectivityServer", "127.0.0.1")]
    [InlineData("connectivityServer", "127.0.0.1:99999")]
    [InlineData("connectivityServer", "host/path:80")]
    [InlineData("storeLink", "http://store.example/{0}")]
    [InlineData("storeLink", "https://store.example/details")]
    [InlineData("publisherLink", "https://{0}.example/{0}")]
    [InlineData("packageId", "com.x/../y")]
    [InlineData("packageId", "com..x")]
    [InlineData("adFillRate", "1.5")]
    [InlineData("adFailureRate", "-0.1")]
    [InlineData("catalogueMaxBytes", "0")]
    [InlineData("nonsense", "1")]
    public void ValuesOutOfFormAreRefusedWithTheReason(string key, string value)
    {
        // A refusal still hands back usable settings, equal to the ones it started from, and a
        // reason that names the key.
        Assert.False(new ServiceSettings().TryWith(key, value, out var next, out var why));
        Assert.Equal(new ServiceSettings(), next);
        Assert.Contains(key, why, StringComparison.Ordinal);

        // The same pair on the command line yields no options at all, an exit code and a message
        // naming the switch.
        var errors = new StringWriter();
        var (options, code) = GameOptions.Parse(["--service", key + "=" + value], error: errors);
        Assert.Null(options);
        Assert.Equal(GameOptions.BadCommandLine, code);
        Assert.Contains("--service", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ServiceOptionsAreParsedInOrder()
    {
        var (options, code) = GameOptions.Parse(["--service", "adFillRate=0", "--service", "catalogueId=x_1"]);

        Assert.Equal(0, code);
        Assert.Equal([new("adFillRate", "0"), new("catalogueId", "x_1")], options!.Services);
    }

    [Theory]
    [InlineData("com.example.game", "https://store.example/details?id=com.example.game")]
    [InlineData("com.example.game\n", null)]
    [InlineData("com.example/../evil", null)]
    [InlineData("com.example.game&x=1", null)]
    [InlineData("", null)]
    public void StoreLinksAreBuiltOnlyForPackageIds(string package, string? link)
    {
        // The package id is checked, so a trailing line break or an extra query parameter gives
        // null. The publisher's name is free text and is escaped instead: a space becomes %20 and
        // the ampersand %26.
        ServiceSettings.Current = new() { StoreLink = "https://store.example/details?id={0}", Publisher = "Trick & Co", PublisherLink = "https://store.example/dev?id={0}" };

        Assert.Equal(link, StoreLinks.Details(package));
        Assert.Equal("https://store.example/dev?id=Trick%20%26%20Co", StoreLinks.Publisher());
    }
}
