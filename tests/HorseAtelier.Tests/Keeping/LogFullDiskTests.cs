using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Keeping;

/// <summary>The log never stops the game: a disk that fills up (or a log file that cannot be written
/// at all) costs the file its lines, never a crash, also when the log is closed at exit.</summary>
public sealed class LogFullDiskTests
{
    /// <summary>A disk with room for <see cref="room"/> bytes: writes beyond it, flushes of what is
    /// pending and the close all fail as a full disk does.</summary>
    private sealed class FullDisk(int room) : Stream
    {
        private readonly MemoryStream taken = new();
        private int pending;

        public int Closes { get; private set; }

        public string Text => System.Text.Encoding.UTF8.GetString(taken.ToArray());

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => taken.Length;

        public override long Position { get => taken.Length; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (taken.Length + count > room)
            {
                pending += count;
                throw new IOException("No space left on device", 28);
            }
            taken.Write(buffer, offset, count);
        }

        /// <summary>Something the file system took but could not place: the next flush or close fails.</summary>
        public void HoldBack() => pending++;

        public override void Flush()
        {
            if (pending > 0)
            {
                throw new IOException("No space left on device", 28);
            }
        }

        protected override void Dispose(bool disposing)
        {
            Closes++;
            base.Dispose(disposing);
            Flush();
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Fact]
    public void ARealFullDiskNeitherStopsWritingNorClosing()
    {
        Assert.True(File.Exists("/dev/full"), "this machine has no /dev/full");
        var log = new Log { Echo = false };
        log.OpenFile("/dev/full");
        for (var i = 0; i < 100; i++)
        {
            log.Write("line " + i + " " + new string('x', 200));
        }
        log.Dispose();
        Assert.Contains("line 99 ", string.Join("\n", log.RecentLines), StringComparison.Ordinal);
        Assert.Contains("No space left on device", log.FileFault, StringComparison.Ordinal);
    }

    [Fact]
    public void ADiskThatFillsUpKeepsTheLinesBeforeAndTheGameGoesOn()
    {
        var disk = new FullDisk(room: 20);
        var log = new Log(_ => disk) { Echo = false };
        log.OpenFile(Path.Combine(Path.GetTempPath(), "unused", "log.txt"));
        log.Write("first");
        log.Write("second");
        log.Write("this one does not fit");
        log.Write("after the disk filled");

        Assert.Equal("first\nsecond\n", disk.Text);
        Assert.Equal(1, disk.Closes);
        Assert.Contains("after the disk filled", log.RecentLines);
        Assert.Contains(log.RecentLines, l => l.StartsWith("WARNING: the log file stopped taking lines (No space left on device)", StringComparison.Ordinal));
        log.Dispose();
        log.Write("after closing");
        Assert.Equal(1, disk.Closes);
    }

    [Fact]
    public void ClosingOnAFullDiskDoesNotThrow()
    {
        // Lines fit, but the close fails: whatever the file system still holds back cannot go out.
        var disk = new FullDisk(room: 1_000);
        var log = new Log(_ => disk) { Echo = false };
        log.OpenFile(Path.Combine(Path.GetTempPath(), "unused", "log.txt"));
        log.Write("a line");
        disk.HoldBack();

        log.Dispose();
        Assert.Equal(1, disk.Closes);
        Assert.Equal("a line\n", disk.Text);
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedIsSaidAndTheLinesStayInMemory()
    {
        var log = new Log(_ => throw new UnauthorizedAccessException("Access to the path is denied.")) { Echo = false };
        log.OpenFile(Path.Combine(Path.GetTempPath(), "unused", "log.txt"));
        log.Write("still kept");
        Assert.Contains(log.RecentLines, l => l.StartsWith("Log file cannot be opened", StringComparison.Ordinal));
        Assert.Contains("still kept", log.RecentLines);
        log.Dispose();
    }
}
