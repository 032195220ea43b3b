/*
 * Checks BackgroundFileWriter by writing many chunks, keeping a copy in memory and comparing it
 * with the file after the writer is disposed.
 */
namespace Cindervault.Desktop.Tests;

public class BackgroundFileWriterTests
{
    [Fact]
    public void Every_byte_written_reaches_the_file_in_order_by_the_time_it_is_closed()
    {
        var path = Path.Combine(Path.GetTempPath(), "cv-bgw-" + Guid.NewGuid().ToString("N"));
        var expected = new List<byte>();
        try
        {
            using (var w = new BackgroundFileWriter(path))
            {
                // Sizes start at 0, an empty write, and grow by 37 up to 32967 at i = 891, then
                // wrap to 4. Adding i shifts each chunk's bytes, which helps swapped chunks show
                // up.
                for (int i = 0; i < 2000; i++)
                {
                    // Sizes up to twice the writer's first buffer, so it has to grow.
                    var chunk = Enumerable.Range(0, (i * 37) % 33000).Select(k => (byte)(k + i)).ToArray();
                    w.Write(chunk);
                    expected.AddRange(chunk);
                }
                Assert.Null(w.Error);
            }
            Assert.Equal(expected.ToArray(), File.ReadAllBytes(path));
        }
        finally { File.Delete(path); }
    }
}
