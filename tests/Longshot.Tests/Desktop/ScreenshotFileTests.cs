/*
 * Runs ScreenshotFile.Write on a real temporary folder, with ordinary streams and with two that
 * misbehave. Write returns null on success and otherwise the reason as text; its optional third
 * argument opens the stream, which is where FullDisk and Truncating come in. Both create a real
 * file first, so its absence afterwards shows that Write removed it.
 */
using Longshot.Desktop;

namespace Longshot.Tests.Desktop;

/// <summary>Writing a screenshot's bytes: all of them, or a reason and nothing left behind.</summary>
public sealed class ScreenshotFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("longshot-shot-").FullName;
    public void Dispose() { try { Directory.Delete(folder, recursive: true); } catch (IOException) { } }

    /// <summary>
    /// The cast keeps the low eight bits, so the values run from 0 to 255 and start again.
    /// </summary>
    static readonly byte[] Png = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();

    /// <summary>A file on a disk that fills after <paramref name="room"/> bytes.</summary>
    sealed class FullDisk(string path, int room) : FileStream(path, FileMode.Create, FileAccess.Write)
    {
        /// <summary>
        /// Counts down over all writes, not for each one.
        /// </summary>
        int left = room;
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With room for 1000, one write of 5000 bytes puts 1000 on disk and then throws, which
            // leaves a partial file to clean up.
            int fits = Math.Min(left, buffer.Length);
            base.Write(buffer[..fits]);
            base.Flush();
            left -= fits;
            if (fits < buffer.Length) throw new IOException($"No space left on device : '{Name}'", 28);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    public void A_disk_that_fills_during_the_write_gives_the_reason_and_no_file(int room)
    {
        // The folder "shots" does not exist yet, so Write must create it before it opens the
        // stream.
        string path = Path.Combine(folder, "shots", "a.png");
        var why = ScreenshotFile.Write(path, Png, p => new FullDisk(p, room));
        Assert.NotNull(why);
        Assert.Contains("No space left on device", why);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_picture_that_fits_is_written_whole_into_a_new_folder()
    {
        string path = Path.Combine(folder, "new", "b.png");
        Assert.Null(ScreenshotFile.Write(path, Png));
        Assert.Equal(Png, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_writer_that_drops_bytes_silently_is_caught()
    {
        var why = ScreenshotFile.Write(Path.Combine(folder, "d.png"), Png, p => new Truncating(p));
        Assert.Contains("only 0 of 5000 bytes", why);
        Assert.False(File.Exists(Path.Combine(folder, "d.png")));
    }

    /// <summary>What the native exporter did on a full disk: no error, an empty file.</summary>
    sealed class Truncating(string path) : FileStream(path, FileMode.Create, FileAccess.Write)
    {
        /// <summary>
        /// Nothing is thrown, so only a check of the written length can notice the loss.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) { }
    }
}
