/*
 * Checks the statistics of FrameTimeLog on known numbers, and the file and summary it produces for
 * a short run in a temporary folder.
 */
using Velto.Platform.Raylib;

namespace Velto.Desktop.Tests;

/// <summary>The frame-time log's file and summary figures.</summary>
public sealed class FrameTimeLogTests
{
    [Fact]
    public void Stats_give_mean_median_and_95th_percentile()
    {
        // Descending input shows that Stats does not need sorted data. The percentile is
        // interpolated at rank 0.95 × 99 = 94.05, between 95 and 96, giving 95.05.
        var ms = Enumerable.Range(1, 100).Select(i => (float)i).Reverse().ToList();
        var (mean, median, p95) = FrameTimeLog.Stats(ms);
        Assert.Equal(50.5, mean, 6);
        Assert.Equal(50.5, median, 6);
        Assert.Equal(95.05, p95, 3);
    }

    [Fact]
    public void Writes_one_line_per_frame_and_summarises_without_the_first_frame()
    {
        var path = Path.Combine(Path.GetTempPath(), "velto-frames-" + Guid.NewGuid().ToString("N"), "frames.log");
        try
        {
            using (var log = new FrameTimeLog(path))
            {
                // Nine frames of 20 ms give 1000 / 20 = 50 fps; counting this one too would
                // average 43 ms, about 23 fps.
                log.Add(250f);
                for (int i = 0; i < 9; i++) log.Add(20f);
                Assert.Contains("fps mean 50.0, median 50.0, p95 50.0", log.Summary());
            }
            var lines = File.ReadAllLines(path);
            Assert.Equal(10, lines.Length);
            Assert.Equal("250", lines[0]);
            Assert.Equal("20", lines[9]);
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, true); }
    }
}
