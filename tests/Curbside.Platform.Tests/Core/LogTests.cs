/*
 * Checks where log messages go: an error reaches the console in either mode, info and trace
 * messages only with Verbose on, and the file gets all three. The log and Console.Error are shared
 * by the whole process, so the constructor redirects both and Dispose puts them back after each
 * row.
 */
using Curbside.Platform.Core;

namespace Curbside.Platform.Tests.Core;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real error stream
    /// before SetError replaces it.
    /// </summary>
    private readonly TextWriter _console = Console.Error;
    private readonly StringWriter _seen = new();
    private readonly MemoryStream _file = new();

    public LogTests()
    {
        Console.SetError(_seen);
        Log.OpenFile(new KeepOpen(_file));
    }

    public void Dispose()
    {
        Log.CloseFile();
        Log.Verbose = false;
        Console.SetError(_console);
    }

    /// <summary>
    /// The test reads this before CloseFile, so the log must have passed its lines on to the stream
    /// by then.
    /// </summary>
    private string FileText => System.Text.Encoding.UTF8.GetString(_file.ToArray());

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheConsoleShowsRealFaults_TheFileEverything_VerboseEchoesAll(bool verbose)
    {
        Log.Verbose = verbose;

        Log.Info("loaded the menu");
        Log.Trace("Banner_Request_Called_______________");
        Log.Error("Could not write preferences");

        string console = _seen.ToString();
        Assert.Contains("Could not write preferences", console);
        // Comparing with verbose checks both ways: the text must be there when it is on and
        // missing when it is off.
        Assert.Equal(verbose, console.Contains("loaded the menu", StringComparison.Ordinal));
        Assert.Equal(verbose, console.Contains("Banner_Request_Called", StringComparison.Ordinal));
        foreach (string line in new[] { "[info] loaded the menu", "[trace] Banner_Request_Called", "[ERROR] Could not write preferences" })
            Assert.Contains(line, FileText);
        // Trace messages keep their error level for whoever looks at the log.
        Assert.True(Log.Contains(LogLevel.Error, "Banner_Request_Called"));
    }

    /// <summary>Lets the test read the stream after the log has let go of it.</summary>
    private sealed class KeepOpen(MemoryStream inner) : Stream
    {
        /// <summary>
        /// Dispose is not overridden, so closing this wrapper leaves the inner stream open.
        /// </summary>
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }
}
