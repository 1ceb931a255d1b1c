/*
 * Checks the engine's contact points with the desktop: which links may be opened, how text goes to
 * and comes from the clipboard, how long a toast stays, and how recorded dialogs answer. Launchers
 * are passed in as delegates, so a test sees exactly what would be opened and no browser starts.
 * The clipboard tests put ordinary command line programs in the place of a clipboard tool. Each
 * test builds its own objects, so their order does not matter.
 */
using System.ComponentModel;
using System.Text;

namespace Parlour.Engine.Tests;

public sealed class PlatformTests
{
    [Theory]
    [InlineData("https://example.com", "https://example.com/")]
    [InlineData("http://example.com/path?q=1&r=a%20b#top", "http://example.com/path?q=1&r=a%20b#top")]
    [InlineData("HTTPS://Example.COM/Help", "https://example.com/Help")]
    [InlineData("https://example.com/a b", "https://example.com/a%20b")]
    [InlineData("mailto:help@example.com", "mailto:help@example.com")]
    [InlineData("mailto:help@example.com?subject=Table%207", "mailto:help@example.com?subject=Table%207")]
    public void AllowedLinksAreLaunchedOnceInNormalForm(string url, string launched)
    {
        var seen = new List<string>();
        var opener = new LinkOpener(u => { seen.Add(u); return true; });
        Assert.True(opener.Open(url));
        Assert.Equal([launched], seen);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("ftp://example.com/")]
    [InlineData("steam://run/1")]
    [InlineData("example.com")]
    [InlineData("http://")]
    [InlineData("mailto:")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/\n")]
    [InlineData("https://exa\tmple.com")]
    [InlineData("https://example.com/\0")]
    [InlineData("\u0007https://example.com")]
    [InlineData("https://example.com/\u0085")]
    [InlineData("https://example.com/\u202Egnp.exe")]
    [InlineData("https://user:pw@example.com/")]
    [InlineData("https://bank.example@evil.example/")]
    public void RefusedLinksNeverReachTheLauncher(string? url)
    {
        // The assignment is also the delegate's return value, so a launch would turn the result of
        // Open to true as well as set the flag.
        var launched = false;
        var opener = new LinkOpener(_ => launched = true);
        Assert.False(opener.Open(url));
        Assert.False(launched);
        // TryValidate must agree with Open and always give a refused link a reason that can be
        // shown.
        Assert.False(LinkOpener.TryValidate(url, out _, out var why));
        Assert.NotEqual("", why);
    }

    [Fact]
    public void OverlongLinkIsRefused()
    {
        var opener = new LinkOpener(_ => throw new InvalidOperationException("must not launch"));
        // The prefix is 20 characters, so the link is MaxLength + 20 long. Nothing else in it is
        // unusual, which leaves the length as the reason to refuse.
        Assert.False(opener.Open("https://example.com/" + new string('a', LinkOpener.MaxLength)));
    }

    [Fact]
    public void LauncherFailureIsFalseNotAnException()
    {
        Assert.False(new LinkOpener(_ => false).Open("https://example.com"));
        // Win32Exception is what starting a process throws when the program is not found. Open
        // must turn it into the same false that a launcher reports itself.
        Assert.False(new LinkOpener(_ => throw new Win32Exception(2, "no xdg-open")).Open("https://example.com"));
    }

    [Fact]
    public void InProcessClipboardRoundTrips()
    {
        var clip = new Clipboard(null);
        Assert.Equal("", clip.GetText());
        // False means that no tool took the text, not that it was lost: the buffer in the process
        // still holds it for GetText.
        Assert.False(clip.SetText("टेबल 7 ♠"));
        Assert.Equal("टेबल 7 ♠", clip.GetText());
    }

    [Fact]
    public void ClipboardToolGetsUtf8WithoutBomAndReadsBack()
    {
        if (OperatingSystem.IsWindows()) return;
        var file = Path.Combine(Path.GetTempPath(), "parlour-clip-" + Guid.NewGuid().ToString("N"));
        try
        {
            // dd copies its standard input into the file, so the file shows the exact bytes the
            // clipboard sent, and cat plays the reading side.
            var tool = new ClipboardTool("test", "dd", ["of=" + file, "status=none"], "cat", [file]);
            var clip = new Clipboard(tool);
            // Quotes, $HOME, backticks and the semicolon would come out changed if a shell ever
            // interpreted the text.
            const string text = "ਸਤਿ ਸ੍ਰੀ ਅਕਾਲ\n'quoted' $HOME `x` ; rm -rf /";
            Assert.True(clip.SetText(text));
            Assert.Equal(Encoding.UTF8.GetBytes(text), File.ReadAllBytes(file));
            // The content changes behind the clipboard's back here, so GetText has to ask the tool
            // and not answer from its own buffer.
            File.WriteAllText(file, "from elsewhere ♣");
            Assert.Equal("from elsewhere ♣", clip.GetText());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("parlour-no-such-program")]
    [InlineData("false")]
    public void BrokenClipboardToolFallsBackToTheBuffer(string program)
    {
        if (OperatingSystem.IsWindows()) return;
        // One program cannot be started at all, the other starts and exits with a failure code.
        // Both must end in the buffer.
        var clip = new Clipboard(new ClipboardTool("broken", program, [], program, []));
        Assert.False(clip.SetText("kept"));
        Assert.Equal("kept", clip.GetText());
    }

    [Theory]
    [InlineData(ToastDuration.Long, 3.5)]
    [InlineData(ToastDuration.Short, 2.0)]
    [InlineData(0, 2.0)]
    [InlineData(99, 2.0)]
    public void ToastDurationCodes(int code, double seconds) => Assert.Equal(seconds, ToastDuration.Seconds(code));

    [Fact]
    public void RecordedDialogsAnswerOnce()
    {
        var platform = new RecordingPlatform();
        var ok = 0;
        var cancel = 0;
        platform.ShowDialog("Leave table?", "Your seat is kept.", "Leave", "Stay", () => ok++, () => cancel++);
        platform.ShowDialog("Notice", "Server restart.", "OK", null);

        var question = platform.Dialogs[0];
        // The first press decides. The OK after it is ignored, so the counts stay at 0 and 1.
        question.PressCancel();
        question.PressOk();
        Assert.Equal((0, 1), (ok, cancel));
        Assert.True(question.Answered);

        var notice = platform.LastDialog!;
        Assert.Null(notice.CancelText);
        // A dialog without a cancel text cannot be cancelled, so it stays unanswered until OK.
        notice.PressCancel();
        Assert.False(notice.Answered);
        notice.PressOk();
        Assert.True(notice.Answered);

        Assert.True(platform.OpenUrl("https://example.com"));
        Assert.False(platform.OpenUrl("file:///etc/passwd"));
        // The list holds what was asked for, as it was given: the refused address is in it, and
        // the allowed one has no slash added.
        Assert.Equal(["https://example.com", "file:///etc/passwd"], platform.OpenedUrls);
    }
}
