/*
 * Checks how a web address gets from `UrlOpener` through `SystemUrlLauncher` to the program that
 * opens it. One test names a program that does not exist and reads the log. The other starts a
 * small script that records its arguments, then compares the record with the address.
 */
using Platform.Desktop.Services;
using Platform.Loop;
using Platform.Services;
using Hosting = App.Tests.Hosting;

namespace Platform.Desktop.Tests.Services;

public class SystemUrlLauncherTests
{
    [Fact]
    public void AMachineWithoutTheOpenerGetsOneClearLine()
    {
        using var host = new HeadlessHost();
        // The random part keeps the name from matching a program installed on the machine.
        var launcher = new SystemUrlLauncher(host.Runtime.Log, "no-such-opener-" + Guid.NewGuid().ToString("N"));
        new UrlOpener(host.Runtime.Log, launcher).Open("https://example.test/store");
        var line = Assert.Single(host.Log.Lines).Text;
        Assert.Contains("has no system opener", line);
        Assert.Contains("https://example.test/store", line);
    }

    [Fact]
    public void TheAddressReachesTheOpenerAsItsOneArgumentAndNoShellRunsIt()
    {
        // The script needs `/bin/sh` and Unix file modes.
        if (OperatingSystem.IsWindows())
            return;
        using var tmp = new Hosting.TempDir();
        string record = tmp.Sub("args.txt");
        string marker = tmp.Sub("ran");
        // Stands in for the system opener: writes how many arguments it got and each one.
        string opener = tmp.Sub("fake-opener");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        using var host = new HeadlessHost();
        // Shell syntax a shell would run; as one argument it is only text.
        string address = $"https://example.test/page?a=1&b=$(touch%20{marker})&c=;touch%20{marker}";
        Assert.True(new UrlOpener(host.Runtime.Log, new SystemUrlLauncher(host.Runtime.Log, opener)).Open(address));
        // The script runs as a process of its own, so its record may appear after `Open` has
        // returned.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(record) && DateTime.UtcNow < deadline)
            Thread.Sleep(20);
        // The shell creates the record file before `printf` fills it, so the file can exist while
        // still empty.
        Thread.Sleep(50);
        var lines = File.ReadAllLines(record);
        Assert.Equal("1", lines[0]);
        // `Uri` may normalise the text, so the expected value goes through it too.
        Assert.Equal(new Uri(address).AbsoluteUri, lines[1]);
        Assert.False(File.Exists(marker));
        Assert.Empty(host.Log.Lines);
    }
}
