using System.Net;
using System.Net.Sockets;
using Flickfield.Tests.Harness;
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Online;

/// <summary>
/// A headless --host whose port is taken, or a --join that no game answers, is a failure: one line on standard
/// error and exit code 1 at once, not a result line and exit 0 after the online screen's wait.
/// </summary>
[Trait("Category", "Slow")]
public class OnlineCommandLineFailureTests
{
    public static TheoryData<string, string> Cases => new()
    {
        { "host", "Cannot listen on port" },
        { "join", "No game answered at 127.0.0.1:" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_command_line_game_that_cannot_host_or_join_says_why_and_exits_1(string way, string because)
    {
        using var tmp = new TempDirectory();
        int port = UdpPorts.ForChild();
        // For the host: another program already has the port. For the join: nothing listens there.
        using var taken = way == "host" ? new UdpClient(new IPEndPoint(IPAddress.Any, port)) : null;
        string[] ask = way == "host" ? ["--host", port.ToString()] : ["--join", "127.0.0.1:" + port];

        var r = FlickfieldProcess.Run(["--headless", "--autoplay", "--data-dir", tmp.Path, .. ask], timeoutSeconds: 60);

        Assert.True(r.ExitCode == 1, r.ToString());
        var line = Assert.Single(r.StderrLines);
        Assert.StartsWith("flickfield: online: " + because, line);
        Assert.DoesNotContain(r.StdoutLines, l => l.StartsWith("result:"));
    }
}
