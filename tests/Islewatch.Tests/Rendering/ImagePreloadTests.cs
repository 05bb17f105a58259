using Islewatch.Engine.Logging;
using Islewatch.Engine.Platform;
using Islewatch.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Islewatch.Tests.Rendering;

/// <summary>The images a window decodes ahead, while it opens, for the textures it will load first.</summary>
public sealed class ImagePreloadTests
{
    [Fact]
    public async Task A_list_of_images_that_fails_part_way_keeps_what_it_listed_and_is_logged_not_thrown_at_every_load()
    {
        // the list is read on a worker; had its failure ended the work, every texture load and the window's close
        // would have thrown it
        var page = Path.Combine(DataPaths.GameData, "art", "icons-0.png");
        static IEnumerable<string> Listed(string page)
        {
            yield return page;
            throw new IOException("the index could not be read");
        }
        var sink = new RecordingSink(LogLevel.Warning);
        Log.AddSink(sink);
        try
        {
            var started = RaylibRenderer.StartImages(Listed(page));

            var decoding = Assert.Single(started);
            Assert.Equal(Path.GetFullPath(page), decoding.Key);
            var image = await decoding.Value;
            Assert.True(IsImageValid(image));
            UnloadImage(image);
            Assert.Contains(sink.Warnings, w => w.Contains("the index could not be read", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_list_that_fails_while_it_is_made_is_logged_and_decodes_nothing_ahead()
    {
        // as the window's list of atlas pages does: it reads the icon index when it is asked for, before any page is
        // walked, so an unreadable index threw out of the worker and came back from every texture load and the close
        static IEnumerable<string> ReadAtOnce() => throw new UnauthorizedAccessException("the index could not be read");
        var sink = new RecordingSink(LogLevel.Warning);
        Log.AddSink(sink);
        try
        {
            var started = RaylibRenderer.StartImages(ReadAtOnce);

            Assert.Empty(started);
            Assert.Contains(sink.Warnings, w => w.Contains("the index could not be read", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
