/*
 * Checks that logging goes on when the log file cannot be written, with one failure report and no
 * exception. The tests write through Log to a FullDisk, which is either a small mounted tmpfs or a
 * FailingStream, or to a FailingStream directly. Failure reports are counted in a captured
 * Console.Error, and the lines that listeners heard in the host's Logs. Log and Console.Error are
 * shared by the whole process, so Dispose closes the file and puts the error writer back.
 */
using System.Diagnostics;

namespace Engine.Tests;

/// <summary>The log file on a disk that fills up: lines are dropped, the game is not.</summary>
[Collection(ProcessWide.Name)]
public class LogFileTests : IDisposable
{
    readonly TestHost _t = new();
    /// <summary>
    /// Taken by the field initialiser, before the constructor body swaps the writer, so Dispose can
    /// restore the right one.
    /// </summary>
    readonly TextWriter _stderr = Console.Error;
    readonly StringWriter _captured = new();

    public LogFileTests()
    {
        _t.Scene(() => { });
        Console.SetError(_captured);
    }

    public void Dispose()
    {
        // Closed while errors are still captured, so a late failure report does not reach the real
        // error output.
        Log.CloseFile();
        Console.SetError(_stderr);
        _t.Dispose();
    }

    int FailureReports() => _captured.ToString().Split('\n').Count(l => l.Contains("log file write failed", StringComparison.Ordinal));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_full_disk_drops_lines_reports_once_and_closing_never_throws(bool realDisk)
    {
        // Falls back to the simulated disk when mounting is not possible. The disk is released
        // when this method ends, before the class's Dispose, so the test must close the log
        // itself: umount refuses a mount with a file still open.
        using var disk = realDisk ? FullDisk.Mount(_t.DataDir) ?? FullDisk.Simulated() : FullDisk.Simulated();
        disk.Open();

        for (var i = 0; i < 50; i++)
            Log.Info("line " + i + " " + new string('x', 200));
        disk.MakeRoom();
        Log.Info("after the disk has room again");
        disk.Fill();
        Log.Info(new string('x', 3 * 4096) + " lost again"); // more than the page the file already holds
        Log.CloseFile(); // the last flush on a full disk used to escape Main

        // The disk was full twice, at the start and after Fill, but the second time adds no
        // report.
        Assert.Equal(1, FailureReports());
        // 50 numbered lines, plus "room again" and "lost again", make 52.
        Assert.Equal(52, _t.Logs.Count(l => l.Message.StartsWith("line ", StringComparison.Ordinal) || l.Message.EndsWith("again", StringComparison.Ordinal))); // the listeners heard every line
        Assert.Contains("after the disk has room again", disk.Text());
        Assert.DoesNotContain("lost again", disk.Text());
    }

    [Fact]
    public void A_stream_that_fails_only_when_closed_is_reported_and_closing_returns()
    {
        // FailWrites stays false, so the text arrives and only the closing throws.
        var stream = new FailingStream { FailDispose = true };
        Log.OpenStream(stream, "failing.log");
        Log.Info("written");

        Log.CloseFile();

        // Cuts off what the log puts before the first space, and the line ending.
        Assert.Equal("written", stream.Text().Split(' ', 2)[1].TrimEnd());
        Assert.Equal(1, FailureReports());
    }

    /// <summary>A disk that is full until <see cref="MakeRoom"/>: a tmpfs of a few pages when this machine lets us mount one, else a stream.</summary>
    sealed class FullDisk : IDisposable
    {
        /// <summary>
        /// Either _mount and _filler are set, or _stream is; the methods choose their branch by
        /// which one is null.
        /// </summary>
        string? _mount;
        string? _filler;
        FailingStream? _stream;

        public static FullDisk? Mount(string under)
        {
            if (!OperatingSystem.IsLinux())
                return null;
            var dir = Path.Combine(under, "tmpfs");
            Directory.CreateDirectory(dir);
            // Run gives the tool's exit code, or -1 if it could not be started, so a missing tool
            // and a refused mount both end in null.
            if (Run("mount", "-t", "tmpfs", "-o", "size=16k,nr_inodes=64", "tmpfs", dir) != 0)
                return null;
            var disk = new FullDisk { _mount = dir, _filler = Path.Combine(dir, "filler") };
            disk.Fill();
            return disk;
        }

        public static FullDisk Simulated() => new() { _stream = new FailingStream { FailWrites = true } };

        public void Open()
        {
            if (_stream is not null)
                Log.OpenStream(_stream, "simulated.log");
            else
                Log.OpenFile(Path.Combine(_mount!, "game.log"));
        }

        public void MakeRoom()
        {
            // On the real disk the space comes from deleting the filler, which Fill can create
            // again later.
            if (_stream is not null)
                _stream.FailWrites = false;
            else
                File.Delete(_filler!);
        }

        /// <summary>Takes every byte left: tmpfs then says "no space" as a full disk does.</summary>
        public void Fill()
        {
            if (_stream is not null)
            {
                _stream.FailWrites = true;
                return;
            }
            // A buffer size of 1 turns off FileStream's buffering. Each block then meets the full
            // disk inside the try, not when the file is closed outside it.
            using var f = new FileStream(_filler!, FileMode.Create, FileAccess.Write, FileShare.None, 1);
            var block = new byte[512];
            try
            {
                // Ends only by the IOException of a full disk.
                while (true)
                    f.Write(block);
            }
            catch (IOException)
            {
            }
        }

        public string Text() => _stream is not null ? _stream.Text() : File.ReadAllText(Path.Combine(_mount!, "game.log"));

        public void Dispose()
        {
            if (_mount is not null)
                Run("umount", _mount);
        }

        static int Run(string tool, params string[] args)
        {
            try
            {
                var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
                foreach (var a in args)
                    psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                // Read to its end before waiting, because a child blocked on a full error pipe
                // would not exit.
                p.StandardError.ReadToEnd();
                p.WaitForExit();
                return p.ExitCode;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return -1;
            }
        }
    }

    /// <summary>Keeps what it is given, or says "no space" as a full disk does.</summary>
    sealed class FailingStream : Stream
    {
        readonly MemoryStream _kept = new();
        public bool FailWrites;
        public bool FailDispose;

        /// <summary>
        /// Still works after a failed close, as Dispose does not touch _kept.
        /// </summary>
        public string Text() => System.Text.Encoding.UTF8.GetString(_kept.ToArray());

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Both Write overloads make this check, so the failure does not depend on which one
            // the log's writer calls.
            if (FailWrites)
                throw new IOException("No space left on device");
            _kept.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (FailWrites)
                throw new IOException("No space left on device");
            _kept.Write(buffer);
        }

        protected override void Dispose(bool disposing)
        {
            if (FailDispose)
                throw new IOException("No space left on device");
            base.Dispose(disposing);
        }

        public override void Flush()
        {
            // Flushing fails as well while the disk is full, even with nothing new to write.
            if (FailWrites)
                throw new IOException("No space left on device");
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
